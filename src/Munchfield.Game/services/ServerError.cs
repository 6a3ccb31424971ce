using System.Globalization;
using System.Text;

namespace Velmora;

/// <summary>
/// A server's plain-text refusal, "Error::code::message" optionally followed by ";;;" and more text.
/// A code that is not a number leaves <see cref="Code"/> empty but is still an error.
/// </summary>
public sealed class ServerError
{
    private const string ErrorPrefix = "Error::";
    private const string PieceSeparator = ";;;";

    private ServerError(int? code, string message)
    {
        Code = code;
        Message = message;
    }

    public int? Code { get; }
    public string Message { get; }

    /// <summary>The error the reply carries, or null when the reply is not an error reply.</summary>
    public static ServerError? Create(string? responseString)
    {
        if (string.IsNullOrEmpty(responseString) || !SkipEmptyPieces(responseString.AsSpan()).StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        var pieces = responseString.Split(PieceSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0 || !pieces[0].StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        var parts = pieces[0].Split("::", StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) return null;
        int? code = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
        return new ServerError(code, parts[2]);
    }

    /// <summary>The error a reply body carries; a body that is no error reply is never decoded.</summary>
    public static ServerError? Create(byte[] responseData) =>
        SkipEmptyPieces(responseData.AsSpan()).StartsWith("Error::"u8) ? Create(Encoding.UTF8.GetString(responseData)) : null;

    /// <summary>Empty pieces before the first one do not count; checking the start first spares splitting a large body.</summary>
    private static ReadOnlySpan<char> SkipEmptyPieces(ReadOnlySpan<char> text)
    {
        while (text.StartsWith(PieceSeparator, StringComparison.Ordinal)) text = text[PieceSeparator.Length..];
        return text;
    }

    private static ReadOnlySpan<byte> SkipEmptyPieces(ReadOnlySpan<byte> body)
    {
        while (body.StartsWith(";;;"u8)) body = body[PieceSeparator.Length..];
        return body;
    }

    public override string ToString() => $"ServerError: {Code?.ToString(CultureInfo.InvariantCulture) ?? "?"}: {Message}";
}
