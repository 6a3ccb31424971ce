namespace Velmora;

/// <summary>Reads a reply body into the shape a client works with.</summary>
public abstract class ServerResponseParser<T>
{
    protected ServerResponseParser(byte[] data) { Data = data ?? []; }

    public byte[] Data { get; }

    /// <summary>The parsed reply, or default when the body cannot be read.</summary>
    public abstract T? GetResponse();
}
