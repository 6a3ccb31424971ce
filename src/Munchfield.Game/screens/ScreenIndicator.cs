using System.Collections;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A widget that follows something in the world on the screen. While enabled it takes the main camera
/// and, from the frame after, refreshes itself on a short timer rather than every frame; in frames
/// nobody draws it keeps still, since only the picture needs it.
/// </summary>
public abstract class ScreenIndicator : Component
{
    public const float RefreshSeconds = 0.01f;

    private Camera? _MainCamera;
    // One wait for every refresh routine the indicator runs: it is enabled again at every match.
    private readonly WaitForSeconds _Wait = new(RefreshSeconds);

    /// <summary>The main camera taken when enabled, or the current one if that has gone.</summary>
    protected Camera? MainCamera => _MainCamera.IsAlive() ? _MainCamera : _MainCamera = Camera.Main;

    public override void OnEnable()
    {
        _MainCamera = Camera.Main;
        if (!Runtime.Require().IsNeverDrawn) StartRoutine(Refresh());
    }

    public override void OnDisable() => StopAllRoutines();

    private IEnumerator Refresh()
    {
        yield return null;
        while (true)
        {
            UpdateIndicator();
            yield return _Wait;
        }
    }

    public abstract void UpdateIndicator();
}
