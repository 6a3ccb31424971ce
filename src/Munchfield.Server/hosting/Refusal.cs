namespace Munchfield.Server;

/// <summary>
/// The plain-text refusal the game's clients read: "Error::code::message". It goes out with status 200,
/// because the clients only read a body's refusal when the transport itself succeeded; the code carries
/// the HTTP meaning (400 bad input, 401 bad signature, 404 nothing there, 429 too many requests).
/// </summary>
public static class Refusal
{
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int NotFound = 404;
    public const int TooManyRequests = 429;

    public static string Text(int code, string message) => $"Error::{code}::{message.Replace("::", ":").Replace(";;;", ";")}";

    public static IResult Result(int code, string message) => Results.Text(Text(code, message), "text/plain; charset=utf-8");
}
