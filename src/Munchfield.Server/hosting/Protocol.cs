namespace Munchfield.Server;

/// <summary>What the game's request fields may hold.</summary>
public static class Protocol
{
    /// <summary>App names, device ids, flights and keys: 1 to 128 letters, digits, '.', '_', ':' or '-'.</summary>
    public static bool IsSafeName(string? text) =>
        text is { Length: > 0 and <= 128 } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or ':');

    /// <summary>Seconds since 1970 in UTC, as the game's clock counts them.</summary>
    public static long UnixSeconds(DateTime now) => new DateTimeOffset(now.ToUniversalTime()).ToUnixTimeSeconds();
}
