using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The tutorial's pointer to its restaurant: over it while it is well in view, otherwise at the screen's edge pointing at it.</summary>
public class TutorialScreenRestaurantLocator : ScreenIndicator
{
    public const float IndicatorYOffset = 5f;
    /// <summary>The restaurant counts as in view only inside this margin of the viewport.</summary>
    public const float ViewportMargin = 0.1f;

    public UIRect? _ScreenRect;
    public Vector2 _ReferenceResolution = new(IndicatorPlacement.DefaultReferenceScreenWidth, IndicatorPlacement.DefaultReferenceScreenHeight);

    private SwarmCrowd? _PlayerCrowd;
    private Restaurant? _TargetRestaurant;

    public override void OnCreate() => _ScreenRect ??= GetComponent<UIRect>();

    public void SetPlayerAndTargetRestaurant(Restaurant? restaurant, SwarmCrowd? playerCrowd)
    {
        _TargetRestaurant = restaurant;
        _PlayerCrowd = playerCrowd;
    }

    public void SetReferenceResolution(Vector2 resolution) => _ReferenceResolution = resolution;

    public override void UpdateIndicator()
    {
        if (_TargetRestaurant is null || _PlayerCrowd?.Lead is not { } lead || _ScreenRect is null) return;
        if (MainCamera is not { } camera) return;
        var target = _TargetRestaurant.Transform.Position;
        if (IndicatorPlacement.IsOnScreen(camera, target, ViewportMargin))
            IndicatorPlacement.PlaceOver(_ScreenRect, camera, target + new Vector3(0f, IndicatorYOffset, 0f));
        else IndicatorPlacement.PlaceAtEdge(_ScreenRect, IndicatorPlacement.GroundAngle(lead.Transform.Position, target), _ReferenceResolution);
    }
}
