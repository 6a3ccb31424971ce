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
        var root = new JsonObject();
        foreach (var (key, e) in _Values)
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["i"] = e.Int },
                Kind.Float => new JsonObject { ["f"] = e.Float },
                _ => new JsonObject { ["s"] = e.Text },
            };
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _Log.Warning($"Preferences could not be saved: {ex.Message}");
        }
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
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o) throw new JsonException($"entry '{key}' is not an object");
                if (o["i"] is JsonValue i) _Values[key] = new Entry(Kind.Int, i.GetValue<long>(), 0, null);
                else if (o["f"] is JsonValue f) _Values[key] = new Entry(Kind.Float, 0, f.GetValue<double>(), null);
                else if (o["s"] is JsonValue s) _Values[key] = new Entry(Kind.String, 0, 0, s.GetValue<string>());
                else throw new JsonException($"entry '{key}' has no value");
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _Values.Clear();
            try
            {
                var aside = AtomicFile.SetAside(FilePath);
                _Log.Warning($"Preferences file was damaged ({ex.Message}); kept it as {Path.GetFileName(aside)} and started afresh.");
            }
            catch (IOException moveError)
            {
                _Log.Warning($"Preferences file was damaged ({ex.Message}) and could not be set aside: {moveError.Message}");
            }
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{_Values.Count} preferences in {FilePath}");
}
