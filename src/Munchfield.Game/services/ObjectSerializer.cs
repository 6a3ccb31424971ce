using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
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
    internal const string ReflectionJson = "Finds the members of the value's type by reflection; the game's own data goes through GameFileJsonContext.";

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

    [RequiresUnreferencedCode(ReflectionJson)]
    [RequiresDynamicCode(ReflectionJson)]
    public static bool Serialize(string path, object? value, bool atomic) =>
        WriteJson(path, () => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), JsonOptions), atomic);

    /// <summary>Writes <paramref name="value"/> as JSON in the form <paramref name="typeInfo"/> gives; false on any failure.</summary>
    public static bool Serialize<T>(string path, T value, JsonTypeInfo<T> typeInfo, bool atomic) =>
        WriteJson(path, () => JsonSerializer.Serialize(value, typeInfo), atomic);

    /// <summary><see cref="Serialize"/> on a worker thread; the object must not change until the future completes.</summary>
    [RequiresUnreferencedCode(ReflectionJson)]
    [RequiresDynamicCode(ReflectionJson)]
    public static WorkerTask<bool> SerializeAsync(string path, object? value, bool atomic) =>
        WorkerTask<bool>.Run(() => Serialize(path, value, atomic));

    private static bool WriteJson(string path, Func<string> serialize, bool atomic)
    {
        string json;
        try
        {
            json = serialize();
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or JsonException)
        {
            return false;
        }
        return WriteText(path, json, atomic);
    }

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
