namespace Velmora.Networking;

/// <summary>A reply body as bytes and as text.</summary>
public sealed class HttpResponse
{
    public HttpResponse(byte[] data, string text)
    {
        Data = data ?? [];
        Text = text ?? "";
    }

    public byte[] Data { get; }
    public string Text { get; }
}
