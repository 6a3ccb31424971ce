using System.Text.Json;

namespace Velmora;

/// <summary>Reads a UTF-8 JSON reply into an object; an unreadable body gives default, never an exception.</summary>
public sealed class ObjectServerResponseParser<T> : ServerResponseParser<T>
{
    public ObjectServerResponseParser(byte[] data) : base(data) { }

    public override T? GetResponse()
    {
        try
        {
            return JsonSerializer.Deserialize<T>(Data, ObjectSerializer.JsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return default;
        }
    }
}
