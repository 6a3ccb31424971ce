namespace Munchfield.Engine;

/// <summary>How wide text is; the desktop host measures with its font, headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Every character a little over half the font size wide: close enough for tests and tools.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static readonly EstimatedFontMetrics Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.55f;
}
