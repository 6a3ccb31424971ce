using System.Text;

namespace Velmora.Networking;

/// <summary>A reply body as bytes, and as text decoded only when asked for.</summary>
public sealed class HttpResponse(byte[] data)
{
    private string? _Text;

    public byte[] Data { get; } = data ?? [];
    public string Text => _Text ??= Encoding.UTF8.GetString(Data);
}
