namespace Velmora;

/// <summary>Keeps server replies quoted in log lines short, so a large body cannot flood the log.</summary>
internal static class LogText
{
    public const int MaximumLength = 2000;

    public static string Shorten(string text) =>
        text.Length <= MaximumLength ? text : text[..MaximumLength] + $"... ({text.Length} characters)";
}
