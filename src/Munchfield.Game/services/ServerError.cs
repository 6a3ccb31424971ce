using System.Globalization;

namespace Velmora;

/// <summary>
/// A server's plain-text refusal, "Error::code::message" optionally followed by ";;;" and more text.
/// A code that is not a number leaves <see cref="Code"/> empty but is still an error.
/// </summary>
public sealed class ServerError
{
    private const string ErrorPrefix = "Error::";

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
        if (string.IsNullOrEmpty(responseString)) return null;
        var pieces = responseString.Split(";;;", StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0 || !pieces[0].StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        var parts = pieces[0].Split("::", StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) return null;
        int? code = int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
        return new ServerError(code, parts[2]);
    }

    public override string ToString() => $"ServerError: {Code?.ToString(CultureInfo.InvariantCulture) ?? "?"}: {Message}";
}
