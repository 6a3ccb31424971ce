using Velmora.Networking;

namespace Velmora;

/// <summary>What a service hands its completion handler, on success and failure alike.</summary>
public sealed record ServiceRequestInfo(
    Service Service,
    int RequestID,
    byte[] ResponseData,
    string ResponseString,
    HttpError? Error,
    object? UserInfo);
