namespace Munchfield.Engine;

/// <summary>
/// What a host draws each frame: the enabled renderers, cameras and particle effects of the running
/// game, and the size of the screen in pixels. Components enter on enable and leave on disable, so
/// walking these sets never allocates and never sees a disabled or destroyed component. One per
/// runtime, kept as a runtime service.
/// </summary>
public sealed class RenderWorld
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 1920;

    // Room for a full city of characters and effects up front, so a crowded moment never grows the sets.
    public ComponentSet<ShapeRenderer> Renderers { get; } = new(1024);
    public ComponentSet<Camera> Cameras { get; } = new();
    public ComponentSet<ParticleEffect> ParticleEffects { get; } = new(256);

    /// <summary>Drawable size in pixels; the host sets it from its window (headless: 1080 x 1920).</summary>
    public int ScreenWidth { get; private set; } = DefaultScreenWidth;
    public int ScreenHeight { get; private set; } = DefaultScreenHeight;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The screen size must be positive.");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>The render world of <paramref name="runtime"/>, created on first use.</summary>
    public static RenderWorld Of(Runtime runtime)
    {
        var world = runtime.GetService<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            runtime.SetService(world);
        }
        return world;
    }

    /// <summary>The render world of the current runtime.</summary>
    public static RenderWorld Current => Of(Runtime.Require());
}
