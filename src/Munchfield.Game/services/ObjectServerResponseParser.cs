/*
 * Turns a reply body into a T through a delegate chosen by the constructor; each GetResponse call
 * parses Data again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velmora;

/// <summary>Reads a UTF-8 JSON reply into an object; an unreadable body gives default, never an exception.</summary>
public sealed class ObjectServerResponseParser<T> : ServerResponseParser<T>
{
    private readonly Func<byte[], T?> _Read;

    [RequiresUnreferencedCode(ObjectSerializer.ReflectionJson)]
    [RequiresDynamicCode(ObjectSerializer.ReflectionJson)]
    public ObjectServerResponseParser(byte[] data) : base(data) =>
        _Read = static body => JsonSerializer.Deserialize<T>(body, ObjectSerializer.JsonOptions);

    /// <summary>
    /// Settings come from typeInfo, not ObjectSerializer.JsonOptions.
    /// </summary>
    public ObjectServerResponseParser(byte[] data, JsonTypeInfo<T> typeInfo) : base(data) =>
        _Read = body => JsonSerializer.Deserialize(body, typeInfo);

    public override T? GetResponse()
    {
        try
        {
            // An empty body, which the base also substitutes for null, throws JsonException here
            // and so yields default.
            return _Read(Data);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            // With T as int this is 0, the same as a body of "0".
            return default;
        }
    }
}
