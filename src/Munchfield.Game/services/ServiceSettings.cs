using System.Text.Json;
using System.Text.Json.Nodes;
using Munchfield.Engine;

namespace Velmora;

/// <summary>
/// Where each service lives and the keys it signs with. Every field of a service is looked up, first
/// match wins: the command line ("--flights-root HOST", "--flights-scheme", "--flights-public-key",
/// "--flights-private-key"), the environment ("MUNCHFIELD_FLIGHTS_ROOT", ...), the file "services.json"
/// in the data folder ({"flights": {"root": ..., "scheme": ..., "publicKey": ..., "privateKey": ...}}),
/// then the same three sources for the shared entry "server" (so "--server-root 127.0.0.1:8080" points
/// every service at one host), then the client's built-in default. With no server root set anywhere
/// the game is offline: requests fail at once, quietly, through each client's failure path.
/// Private keys are never logged or shown in messages.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string SharedEntry = "server";
    public const string EnvironmentPrefix = "MUNCHFIELD_";

    private readonly JsonObject _File;
    private readonly CommandLine? _CommandLine;
    private readonly Func<string, string?> _Environment;

    private static readonly (string File, string Option, string Variable)[] Fields =
    [
        ("scheme", "scheme", "SCHEME"),
        ("root", "root", "ROOT"),
        ("publicKey", "public-key", "PUBLIC_KEY"),
        ("privateKey", "private-key", "PRIVATE_KEY"),
    ];

    public ServiceSettings(JsonObject? file, CommandLine? commandLine, Func<string, string?>? environment = null)
    {
        _File = file ?? new JsonObject();
        _CommandLine = commandLine;
        _Environment = environment ?? Environment.GetEnvironmentVariable;
    }

    private static CommandLine? _ProgramCommandLine;

    /// <summary>The options the service fields are looked up in: the program's own unless set.</summary>
    public static CommandLine? CommandLine
    {
        get => _ProgramCommandLine ??= ProgramOptions();
        set => _ProgramCommandLine = value;
    }

    /// <summary>The settings of the running game, read once per runtime.</summary>
    public static ServiceSettings Current => For(Runtime.Require());

    public static ServiceSettings For(Runtime runtime)
    {
        var settings = runtime.GetService<ServiceSettings>();
        if (settings is not null) return settings;
        settings = new ServiceSettings(ReadFile(runtime), CommandLine);
        runtime.SetService(settings);
        return settings;
    }

    /// <summary>The settings of <paramref name="service"/>, each field falling back to <paramref name="defaults"/>.</summary>
    public ServiceEndpoint Endpoint(string service, ServiceEndpoint defaults)
    {
        string Field(int i, string fallback) => Lookup(service, i) ?? Lookup(SharedEntry, i) ?? fallback;
        return new ServiceEndpoint(Field(0, defaults.Scheme), Field(1, defaults.RootUrl), Field(2, defaults.PublicKey), Field(3, defaults.PrivateKey));
    }

    private string? Lookup(string service, int field)
    {
        var (file, option, variable) = Fields[field];
        var fromLine = _CommandLine?.Get($"{service}-{option}");
        if (fromLine is not null) return fromLine;
        var fromEnvironment = _Environment($"{EnvironmentPrefix}{ToVariableName(service)}_{variable}");
        if (fromEnvironment is not null) return fromEnvironment;
        return _File[service] is JsonObject entry && entry[file] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
    }

    private static CommandLine? ProgramOptions()
    {
        try
        {
            return new CommandLine(Environment.GetCommandLineArgs().Skip(1));
        }
        catch (ArgumentException)
        {
            // A program whose arguments are not options (a test runner, a tool) has no service options.
            return null;
        }
    }

    private static string ToVariableName(string service) =>
        string.Concat(service.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_'));

    /// <summary>
    /// The file's entries, each an object of text fields. A file that is not that (bad JSON, a repeated
    /// member, an entry or field of another kind) is set aside and the built-in settings are used.
    /// </summary>
    private static JsonObject? ReadFile(Runtime runtime)
    {
        var path = Path.Combine(runtime.Application.DataFolder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var root = StrictJson.ParseObject(File.ReadAllText(path));
            foreach (var (name, entry) in root) CheckEntry(name, entry);
            return root;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"{FileName} could not be read ({ex.Message}); the built-in service settings are used.");
        }
        catch (Exception ex)
        {
            // Only the position or our own words: the parser's message may quote the text, which may be a secret.
            var where = ex is JsonException { LineNumber: { } line } ? $"not valid JSON at line {line + 1}"
                : ex is JsonException ? ex.Message.TrimEnd('.') : "not valid text";
            AtomicFile.SetAsideWithWarning(path, where, "the built-in service settings are used", runtime.Log.Warning);
        }
        return null;
    }

    private static void CheckEntry(string name, JsonNode? entry)
    {
        if (entry is not JsonObject fields) throw new JsonException($"entry '{name}' is not an object");
        foreach (var (_, value) in fields)
        {
            if (value is not JsonValue v || v.GetValueKind() != JsonValueKind.String) throw new JsonException($"entry '{name}' holds a field that is not text");
            // Decoded now, inside the reading: a text that cannot be decoded must not surprise a later lookup.
            _ = v.GetValue<string>();
        }
    }
}
