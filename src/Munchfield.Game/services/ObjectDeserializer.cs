using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Munchfield.Engine;

namespace Velmora;

/// <summary>
/// Reads text and JSON objects from files. A missing, unreadable or damaged file gives the empty text,
/// default or false; nothing here throws on bad data.
/// </summary>
public static class ObjectDeserializer
{
    /// <summary>The whole file as UTF-8 text, or "" when it does not exist or cannot be read.</summary>
    public static string ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "";
        }
    }

    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    public static T? Deserialize<T>(string path) => DeserializeObjectFromJson<T>(ReadFile(path));

    public static T? Deserialize<T>(string path, JsonTypeInfo<T> typeInfo) => DeserializeObjectFromJson(ReadFile(path), typeInfo);

    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    public static T? DeserializeObjectFromJson<T>(string json) =>
        ReadJson(json, static text => JsonSerializer.Deserialize<T>(text, ObjectSerializer.JsonOptions));

    public static T? DeserializeObjectFromJson<T>(string json, JsonTypeInfo<T> typeInfo) =>
        ReadJson(json, text => JsonSerializer.Deserialize(text, typeInfo));

    private static T? ReadJson<T>(string json, Func<string, T?> read)
    {
        if (string.IsNullOrWhiteSpace(json)) return default;
        try
        {
            return read(json);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return default;
        }
    }

    /// <summary>
    /// Overwrites the public fields and properties of <paramref name="target"/> named in the file's JSON
    /// object; false when the file is missing, empty or not a JSON object. Members that do not fit
    /// their field's type are left as they were.
    /// </summary>
    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    public static bool DeserializeAssetObject(string path, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var json = ReadFile(path);
        if (string.IsNullOrWhiteSpace(json)) return false;
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
        if (root is null) return false;
        foreach (var (name, node) in root) TryAssign(target, name, node);
        return true;
    }

    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    public static WorkerTask<T?> DeserializeAsync<T>(string path) => WorkerTask<T?>.Run(() => Deserialize<T>(path));

    /// <summary><see cref="DeserializeAssetObject"/> on a worker thread; nothing else may touch the target meanwhile.</summary>
    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    public static WorkerTask<bool> DeserializeAssetObjectAsync<T>(string path, T target) where T : class =>
        WorkerTask<bool>.Run(() => DeserializeAssetObject(path, target));

    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    private static void TryAssign(object target, string name, JsonNode? node)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var type = target.GetType();
        try
        {
            if (type.GetField(name, flags) is { IsInitOnly: false } field)
                field.SetValue(target, node.Deserialize(field.FieldType, ObjectSerializer.JsonOptions));
            else if (type.GetProperty(name, flags) is { CanWrite: true } property && property.GetIndexParameters().Length == 0)
                property.SetValue(target, node.Deserialize(property.PropertyType, ObjectSerializer.JsonOptions));
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            // A member of the wrong shape keeps the asset's current value.
        }
    }
}
