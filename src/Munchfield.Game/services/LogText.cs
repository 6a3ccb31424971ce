using System.Text;

namespace Velmora;

/// <summary>Keeps server replies quoted in log lines short, so a large body cannot flood the log.</summary>
internal static class LogText
{
    public const int MaximumLength = 2000;

    public static string Shorten(string text) =>
        text.Length <= MaximumLength ? text : text[..MaximumLength] + $"... ({text.Length} characters)";

    /// <summary>The start of a body as text; only that start is decoded.</summary>
    public static string Shorten(byte[] body) =>
        body.Length <= MaximumLength
            ? Encoding.UTF8.GetString(body)
            : Encoding.UTF8.GetString(body, 0, MaximumLength) + $"... ({body.Length} bytes)";
}
