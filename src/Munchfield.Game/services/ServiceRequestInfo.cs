using System.Text;
using Velmora.Networking;

namespace Velmora;

/// <summary>What a service hands its completion handler, on success and failure alike.</summary>
public sealed record ServiceRequestInfo(
    Service Service,
    int RequestID,
    byte[] ResponseData,
    HttpError? Error,
    object? UserInfo)
{
    private string? _ResponseString;

    /// <summary>The body as text, decoded on first use: a client that reads the bytes never pays for a second copy.</summary>
    public string ResponseString => _ResponseString ??= Encoding.UTF8.GetString(ResponseData);
}
