/*
 * Parses the argument list once, in the constructor, into a dictionary that ignores case and that
 * the lookup methods read; a repeated option keeps its last value.
 */
using System.Globalization;

namespace Munchfield.Engine;

/// <summary>Options of the form "--name value" and bare flags "--name".</summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string?> _Options = new(StringComparer.OrdinalIgnoreCase);

    public CommandLine(IEnumerable<string> args)
    {
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
                throw new ArgumentException($"Unexpected argument '{a}'.");
            var name = a[2..];
            var eq = name.IndexOf('=');
            if (eq >= 0) { _Options[name[..eq]] = name[(eq + 1)..]; continue; }
            // The next argument becomes the value unless it starts with "--": "--n -5" stores
            // "-5", while "--a --b" stores two flags with null values. Advancing i keeps the
            // consumed value from being parsed as an option.
            if (i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal)) _Options[name] = list[++i];
            else _Options[name] = null;
        }
    }

    public bool Has(string name) => _Options.ContainsKey(name);
    /// <summary>
    /// Null means either absent or a bare flag; Has tells them apart.
    /// </summary>
    public string? Get(string name) => _Options.TryGetValue(name, out var v) ? v : null;

    public int? GetInt(string name)
    {
        var v = Get(name);
        if (v is null) return null;
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException($"--{name} expects a whole number, not '{v}'.");
    }

    public IEnumerable<string> Names => _Options.Keys;
}
