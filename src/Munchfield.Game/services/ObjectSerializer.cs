using System.Text.Json;
using System.Text.Json.Serialization;
using Munchfield.Engine;

namespace Velmora;

/// <summary>
/// Writes text and objects (as JSON) to files. An atomic write goes to path + ".kps" first and is then
/// copied over the target, so a crash mid-write never leaves a half-written target. Writes never
/// throw: they report false.
/// </summary>
public static class ObjectSerializer
{
    public const string TemporaryExtension = ".kps";
    public const string BackupExtension = ".bak";

    /// <summary>Public fields and properties, as the game's data objects expose them.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        MaxDepth = 64,
    };

    public static bool WriteText(string path, string text, bool atomic)
    {
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            if (!atomic)
            {
                File.WriteAllText(path, text ?? "");
                return true;
            }
            AtomicFile.WriteAllText(path, text ?? "", TemporaryExtension);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary><see cref="WriteText"/> on a worker thread; the future completes on the main thread.</summary>
    public static WorkerTask<bool> WriteTextAsync(string path, string text, bool atomic) =>
        WorkerTask<bool>.Run(() => WriteText(path, text, atomic));

    public static bool Serialize(string path, object? value, bool atomic)
    {
        string json;
        try
        {
            json = JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), JsonOptions);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or JsonException)
        {
            return false;
        }
        return WriteText(path, json, atomic);
    }

    /// <summary><see cref="Serialize"/> on a worker thread; the object must not change until the future completes.</summary>
    public static WorkerTask<bool> SerializeAsync(string path, object? value, bool atomic) =>
        WorkerTask<bool>.Run(() => Serialize(path, value, atomic));

    /// <summary>Copies the file to path + ".bak"; a failure is ignored.</summary>
    public static void CreateBackup(string path)
    {
        try
        {
            if (File.Exists(path)) File.Copy(path, path + BackupExtension, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An old backup stays in place; the caller's own file is untouched.
        }
    }
}
