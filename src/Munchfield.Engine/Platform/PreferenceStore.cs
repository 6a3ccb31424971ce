using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Munchfield.Engine;

/// <summary>
/// Key-value store of integers, floats and strings kept in one JSON file in the data folder.
/// Changes are flushed atomically at the end of the frame they were made in (and by <see cref="Save"/>),
/// so nothing the player earned waits for a clean quit. A damaged file is renamed aside with a warning
/// and the store starts empty; it is never silently overwritten.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private enum Kind { Int, Float, String }
    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Entry> _Values = new(StringComparer.Ordinal);
    private readonly Logger _Log;
    // Every save writes through the same buffer: a store saved after every change makes no garbage.
    private readonly KeptJsonWriter _Json = new(new JsonWriterOptions { Indented = true });

    internal PreferenceStore(string dataFolder, Logger log)
    {
        _Log = log;
        FilePath = Path.Combine(dataFolder, FileName);
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _Values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _Values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _Values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_Values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_Values.Count == 0) return;
        _Values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to disk now (atomically). Failures are logged, values stay in memory.</summary>
    public void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Written());
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _Log.Warning($"Preferences could not be saved: {ex.Message}");
        }
    }

    /// <summary>The store as indented JSON, one object a key ({"i": n}, {"f": x} or {"s": text}), in the kept buffer.</summary>
    private ReadOnlySpan<byte> Written()
    {
        var writer = _Json.Start();
        writer.WriteStartObject();
        foreach (var (key, e) in _Values)
        {
            writer.WriteStartObject(key);
            switch (e.Kind)
            {
                case Kind.Int: writer.WriteNumber("i", e.Int); break;
                case Kind.Float: writer.WriteNumber("f", e.Float); break;
                default: writer.WriteString("s", e.Text); break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        return _Json.Written;
    }

    internal void FlushIfDirty()
    {
        if (IsDirty) Save();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_Values.TryGetValue(key, out var old) && old == entry) return;
        _Values[key] = entry;
        IsDirty = true;
    }

    private void Load()
    {
        RemoveLeftovers();
        if (!File.Exists(FilePath)) return;
        try
        {
            foreach (var (key, node) in StrictJson.ParseObject(File.ReadAllText(FilePath))) _Values[key] = ReadEntry(key, node);
        }
        catch (Exception ex)
        {
            // Whatever the parser or the reading throws, the file is not a store: kept aside, never overwritten.
            _Values.Clear();
            AtomicFile.SetAsideWithWarning(FilePath, ex.Message, "started afresh", _Log.Warning);
        }
    }

    private static Entry ReadEntry(string key, JsonNode? node)
    {
        if (node is not JsonObject o) throw new JsonException($"entry '{key}' is not an object");
        if (o["i"] is JsonValue i) return new Entry(Kind.Int, i.GetValue<long>(), 0, null);
        if (o["f"] is JsonValue f) return new Entry(Kind.Float, 0, f.GetValue<double>(), null);
        if (o["s"] is JsonValue s) return new Entry(Kind.String, 0, 0, s.GetValue<string>());
        throw new JsonException($"entry '{key}' has no value");
    }

    /// <summary>The temporary file of a save that a kill cut short, and those older builds named per process.</summary>
    private void RemoveLeftovers()
    {
        AtomicFile.RemoveLeftover(FilePath);
        var folder = Path.GetDirectoryName(FilePath)!;
        foreach (var old in Directory.EnumerateFiles(folder, $".{FileName}.*.tmp")) AtomicFile.RemoveLeftover(old, "");
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_Values.Count} preferences in {FilePath}");
}
