namespace Velmora.Networking;

/// <summary>The status codes the clients compare against.</summary>
public enum HttpErrorCode : long
{
    OK = 200,
    BadRequest = 400,
    Unauthorized = 401,
    Forbidden = 403,
    NotFound = 404,
    InternalServerError = 500,
    NotImplemented = 501,
}
