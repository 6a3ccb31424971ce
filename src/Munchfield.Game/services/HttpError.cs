namespace Velmora.Networking;

/// <summary>A failed request: the status code (0 when no reply arrived) and the transport's text.</summary>
public sealed class HttpError
{
    public HttpError(long code, string message, bool isNetworkError)
    {
        Code = code;
        Message = message ?? "";
        this.isNetworkError = isNetworkError;
    }

    public long Code { get; }
    public string Message { get; }

    /// <summary>True when no HTTP reply was received.</summary>
    public bool isNetworkError { get; }

    public override string ToString() => $"HttpError: {Code}: {Message}";
}
