using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Munchfield.Engine;
using Velmora;

namespace Munchfield;

/// <summary>
/// Objects as JSON files in the app's data folder. Saves write a ".temp" file first and then move it
/// over the target, so a crash leaves the old file or the new one, never half of either. A file that
/// exists but does not parse is renamed aside (never overwritten by the next save) and reads as none.
/// </summary>
public static class SavefileManager
{
    public const string TempExtension = ".temp";

    // Paths in the data folder, joined once: the same few files are saved after every match. A tool or
    // test touching many folders only pushes out the paths it joined longest ago, and only its own
    // thread's: each thread keeps its own.
    [ThreadStatic] private static BoundedMap<(string Root, string File), string>? _RootPaths;
    private static BoundedMap<(string Root, string File), string> RootPaths => _RootPaths ??= new(AtomicFile.KeptPaths);

    // The buffer every save on this thread writes its JSON into (saves also run on workers).
    [ThreadStatic] private static KeptJsonWriter? _Json;

    /// <summary>The data folder joined with <paramref name="folder"/> (created when missing) and <paramref name="filename"/>.</summary>
    public static string FilePath(string filename, string? folder = null)
    {
        var root = Runtime.Require().Application.DataFolder;
        if (string.IsNullOrEmpty(folder))
        {
            if (RootPaths.TryGetValue((root, filename), out var known)) return known;
            var joined = Path.Combine(root, filename);
            RootPaths.Set((root, filename), joined);
            return joined;
        }
        var dir = Path.Combine(root, folder);
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, filename);
    }

    /// <summary>A file name made from a fixed text: the first 10 lower-case hex digits of its MD5 digest.</summary>
    public static string HashedFilename(string text) => text.ToMD5()[..10];

    /// <summary>The file's JSON as plain values (dictionaries, lists, strings, numbers, booleans), or null.</summary>
    public static object? LoadObject(string filename, string? folder = null) => LoadFile(FilePath(filename, folder));

    public static bool SaveObject(object obj, string filename, string? folder = null, bool atomic = true) =>
        SaveObjectAtPath(obj, FilePath(filename, folder), atomic);

    /// <summary>Writes <paramref name="value"/> with its generated writer: no reflection, and no garbage once the buffer has its size.</summary>
    public static bool SaveObject<T>(T value, JsonTypeInfo<T> info, string filename) =>
        SaveObjectAtPath(value, info, FilePath(filename));

    /// <summary>Like <see cref="SaveObject"/>; an object that cannot be written as JSON is a failed save, not an exception.</summary>
    public static bool SaveObjectAtPath(object obj, string path, bool atomic = true) =>
        Serialized(obj) is { } json && SaveBytes(json.Written, path, atomic);

    public static bool SaveObjectAtPath<T>(T value, JsonTypeInfo<T> info, string path) =>
        Serialized(value, info) is { } json && SaveBytes(json.Written, path, atomic: true);

    /// <summary>The object's JSON in this thread's kept buffer; null (and a log line) when it cannot be written as JSON.</summary>
    private static KeptJsonWriter? Serialized(object obj)
    {
        var json = _Json ??= new KeptJsonWriter(PlainJson.WriteOptions);
        try
        {
            PlainJson.Write(json.Start(), obj);
            return json;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Info("Saving Failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Readies the save of <paramref name="filename"/> without writing it: the value goes into this
    /// thread's kept buffer and is dropped, and the file's paths are worked out, so the writer's first use
    /// (its metadata) and the paths (about 2.5 KB once a process) come now, at launch, and not at the
    /// file's first save in the middle of play.
    /// </summary>
    public static void PrepareSave<T>(T value, JsonTypeInfo<T> info, string filename)
    {
        Serialized(value, info);
        AtomicFile.Prepare(FilePath(filename), TempExtension);
    }

    /// <summary>As <see cref="PrepareSave"/>, for a record kept twice (<see cref="SaveRecord"/>): both files' paths too.</summary>
    public static void PrepareRecord<T>(T record, JsonTypeInfo<T> info, string path, string backupPath)
    {
        Serialized(record, info);
        AtomicFile.Prepare(path, TempExtension);
        AtomicFile.Prepare(backupPath, TempExtension);
    }

    private static KeptJsonWriter? Serialized<T>(T value, JsonTypeInfo<T> info)
    {
        var json = _Json ??= new KeptJsonWriter(PlainJson.WriteOptions);
        try
        {
            JsonSerializer.Serialize(json.Start(), value, info);
            return json;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Info("Saving Failed: " + ex.Message);
            return null;
        }
    }

    /// <summary>Reads and parses on a worker thread; the future completes on the main thread, with null on any failure.</summary>
    public static WorkerTask<object?> LoadObjectAsync(string filename, string? folder = null)
    {
        var path = FilePath(filename, folder);
        return WorkerTask<object?>.Run(() => LoadFile(path));
    }

    /// <summary>
    /// Serialises and writes on a worker thread; the future completes on the main thread. The caller
    /// must leave <paramref name="obj"/> alone until then.
    /// </summary>
    public static WorkerTask<bool> SaveObjectAsync(object obj, string filename, string? folder = null, bool atomic = true)
    {
        var path = FilePath(filename, folder);
        return WorkerTask<bool>.Run(() => SaveObjectAtPath(obj, path, atomic));
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false (and a log line) on failure.</summary>
    private static bool SaveBytes(ReadOnlySpan<byte> bytes, string path, bool atomic = true)
    {
        try
        {
            if (atomic) AtomicFile.WriteAllBytes(path, bytes, TempExtension);
            else File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("Saving Failed: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// A record kept twice, as a file and its backup: the first of the two that reads and in which
    /// <paramref name="findDamage"/> finds nothing wrong, or null. A copy that exists but fails is set
    /// aside with a warning, so the next save can never overwrite the only good copy unread.
    /// </summary>
    public static Dictionary<string, object?>? LoadRecord(string path, string backupPath, Func<Dictionary<string, object?>, string?> findDamage)
    {
        AtomicFile.RemoveLeftover(backupPath, TempExtension);
        foreach (var candidate in new[] { path, backupPath })
        {
            if (!File.Exists(candidate)) continue;
            var data = LoadFile(candidate);
            if (data is null) continue;
            var damage = data is Dictionary<string, object?> record ? findDamage(record) : "it is not a JSON object";
            if (damage is null)
            {
                if (candidate == backupPath) Log.Warning($"{Path.GetFileName(path)} was restored from its backup {Path.GetFileName(backupPath)}.");
                return (Dictionary<string, object?>)data;
            }
            SetAside(candidate, damage);
        }
        return null;
    }

    /// <summary>Writes the record, then its backup (the same bytes, written once); false when the record itself could not be written.</summary>
    public static bool SaveRecord<T>(T record, JsonTypeInfo<T> info, string path, string backupPath)
    {
        if (Serialized(record, info) is not { } json || !SaveBytes(json.Written, path)) return false;
        SaveBytes(json.Written, backupPath);
        return true;
    }

    /// <summary>
    /// The JSON of the file at <paramref name="path"/> as plain values, or null. A file that exists but
    /// does not parse (whatever the parser throws) is set aside; the temporary file of a save a kill cut
    /// short is removed.
    /// </summary>
    public static object? LoadFile(string path)
    {
        AtomicFile.RemoveLeftover(path, TempExtension);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("Loading File Failed: " + ex.Message);
            return null;
        }
        try
        {
            return PlainJson.Parse(text);
        }
        catch (Exception ex)
        {
            Log.Info("Loading File Failed: " + ex.Message);
            SetAside(path, ex.Message);
            return null;
        }
    }

    private static void SetAside(string path, string why) =>
        AtomicFile.SetAsideWithWarning(path, why, "the game goes on without it", Log.Warning);
}
