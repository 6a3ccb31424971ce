namespace Munchfield.Engine;

/// <summary>Size of the current runtime's screen in pixels; y grows upwards from the bottom edge.</summary>
public static class Screen
{
    public static int Width => RenderWorld.Current.ScreenWidth;
    public static int Height => RenderWorld.Current.ScreenHeight;
}
