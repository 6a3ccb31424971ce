namespace Munchfield.Server;

/// <summary>
/// Reads the crash text the game sends as "crashLog": lines "label = value" in a fixed order (date,
/// buildVersion, versionCode, model, system, systemVersion, timeSpent, udid, reason, strackTrace).
/// The reason and the stack trace may run over several lines: each runs up to the next label.
/// </summary>
public static class CrashText
{
    private static readonly string[] Labels = ["date", "buildVersion", "versionCode", "model", "system", "systemVersion", "timeSpent", "udid", "reason", "strackTrace"];

    public static Dictionary<string, string> Read(string text)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        string? current = null;
        int next = 0;
        foreach (var line in text.Replace("\r\n", "\n").Split('\n'))
        {
            var label = LabelOf(line, next);
            if (label is not null)
            {
                current = Labels[label.Value];
                next = label.Value + 1;
                fields[current] = line[(current.Length + 3)..];
            }
            else if (current is not null)
            {
                fields[current] += "\n" + line;
            }
        }
        return fields;
    }

    /// <summary>The index of the label this line starts, looking only at labels not seen yet, so a stack line cannot restart a field.</summary>
    private static int? LabelOf(string line, int from)
    {
        for (int i = from; i < Labels.Length; i++)
        {
            if (line.StartsWith(Labels[i] + " = ", StringComparison.Ordinal)) return i;
        }
        return null;
    }
}
