namespace Munchfield.Engine;

/// <summary>
/// Size of the drawable area in pixels. The desktop host updates it every frame from the window; the
/// headless host keeps the portrait reference size unless a test sets another.
/// </summary>
public sealed class ScreenInfo
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A screen needs a positive size.");
        Width = width;
        Height = height;
    }
}

/// <summary>Shortcut to the current runtime's screen size.</summary>
public static class Screen
{
    public static int Width => Runtime.Require().Screen.Width;
    public static int Height => Runtime.Require().Screen.Height;
}
