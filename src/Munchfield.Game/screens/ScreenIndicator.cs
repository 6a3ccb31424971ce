using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A widget that follows something in the world on the screen. While enabled it takes the main camera
/// and, from the frame after, refreshes itself on a short timer of game time rather than every frame
/// (<see cref="ScreenIndicatorRefresh"/>); in frames nobody draws it keeps still, since only the
/// picture needs it.
/// </summary>
public abstract class ScreenIndicator : Component
{
    public const float RefreshSeconds = 0.01f;

    private Camera? _MainCamera;
    private int _FirstFrame;
    private double _NextRefreshAt;

    /// <summary>The main camera taken when enabled, or the current one if that has gone.</summary>
    protected Camera? MainCamera => _MainCamera.IsAlive() ? _MainCamera : _MainCamera = Camera.Main;

    public override void OnEnable()
    {
        _MainCamera = Camera.Main;
        var runtime = Runtime.Require();
        if (runtime.IsNeverDrawn) return;
        _FirstFrame = runtime.Clock.FrameCount + 1;
        _NextRefreshAt = double.NegativeInfinity;
        ScreenIndicatorRefresh.Of(runtime).Add(this);
    }

    public override void OnDisable() => Runtime.Current?.GetService<ScreenIndicatorRefresh>()?.Remove(this);

    /// <summary>Refreshes on the first frame after it was enabled, then each time the timer has run out.</summary>
    internal void RefreshIfDue(int frame, double time)
    {
        if (frame < _FirstFrame || time < _NextRefreshAt) return;
        UpdateIndicator();
        _NextRefreshAt = time + RefreshSeconds;
    }

    public abstract void UpdateIndicator();
}
