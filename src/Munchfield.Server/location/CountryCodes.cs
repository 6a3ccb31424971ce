/*
 * Checks only the shape of a country code: "zz" passes, null fails.
 */
namespace Munchfield.Server;

public static class CountryCodes
{
    /// <summary>Two ASCII letters.</summary>
    public static bool IsCode(string? text) => text is { Length: 2 } && char.IsAsciiLetter(text[0]) && char.IsAsciiLetter(text[1]);
}
