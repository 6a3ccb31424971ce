using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A crowd's round badge on the game screen: its icon and in-match level, floating over its lead while
/// the lead is in view, otherwise at the screen's edge pointing at it. It also carries the crowd's
/// running power-up. It refreshes on a short timer while enabled.
/// </summary>
public class GameScreenPlayerLocationIndicator : ScreenIndicator
{
    /// <summary>World units above the lead at scale 1 and the first level's camera; <see cref="BadgePoint"/> is the one place the height is decided.</summary>
    public const float IndicatorYOffset = 5f;

    public UIRect? _ScreenRect;
    public Label? _LevelText;
    public Image? _CircleImage;
    public Image? _PowerUpIcon;
    /// <summary>The ring and pointer, tinted with the crowd's colour.</summary>
    public Image? _RingImage;
    public Image? _PointerImage;
    public Vector2 _ReferenceResolution = new(IndicatorPlacement.DefaultReferenceScreenWidth, IndicatorPlacement.DefaultReferenceScreenHeight);

    private SwarmCrowd? _TargetCrowd;
    private SwarmCrowd? _PlayerCrowd;

    public SwarmCrowd? TargetCrowd => _TargetCrowd;

    /// <summary>Where the badge floats over a lead standing at <paramref name="lead"/>.</summary>
    public static Vector3 BadgePoint(Vector3 lead) => lead + new Vector3(0f, IndicatorYOffset, 0f);

    public override void OnCreate() => _ScreenRect ??= GetComponent<UIRect>();

    public override void OnStart() => SetIconVisible(false);

    public void SetReferenceResolution(Vector2 resolution) => _ReferenceResolution = resolution;

    public void SetPlayerAndTargetCrowd(SwarmCrowd targetCrowd, SwarmCrowd playerCrowd)
    {
        _TargetCrowd = targetCrowd;
        _PlayerCrowd = playerCrowd;
        targetCrowd.ShouldRefreshLevel -= HandleLevelRefresh;
        targetCrowd.ShouldRefreshLevel += HandleLevelRefresh;
        Tint(targetCrowd);
    }

    private void Tint(SwarmCrowd crowd)
    {
        var colour = GameScreenPlayerRankingsPanel.CrowdColour(crowd);
        if (_RingImage is not null) _RingImage.Color = colour;
        if (_PointerImage is not null) _PointerImage.Color = colour;
    }

    public void HandleLevelRefresh() => UpdateIndicator();

    public void SetBackgroundSprite(Sprite? sprite)
    {
        if (_CircleImage is not null) _CircleImage.Sprite = sprite;
    }

    /// <summary>Places the badge and shows the level; does nothing until both crowds are set and the lead has been placed.</summary>
    public override void UpdateIndicator()
    {
        if (_TargetCrowd?.Lead is not { } lead || _PlayerCrowd is null || _ScreenRect is null) return;
        var target = lead.Transform.Position;
        if (target.LengthSquared() < 1e-10f) return;
        if (_LevelText is not null) _LevelText.Text = NumberText.Of(_TargetCrowd.PlayerLevel);
        Tint(_TargetCrowd);
        if (MainCamera is not { } camera) return;
        var over = BadgePoint(target) + new Vector3(0f, IndicatorPlacement.RiseOverHead(camera, lead, IndicatorYOffset), 0f);
        if (IndicatorPlacement.IsOnScreen(camera, target)) IndicatorPlacement.PlaceOver(_ScreenRect, camera, over);
        else
        {
            var from = _PlayerCrowd.Lead?.Transform.Position ?? Vector3.Zero;
            IndicatorPlacement.PlaceAtEdge(_ScreenRect, IndicatorPlacement.GroundAngle(from, target), _ReferenceResolution);
        }
        // Only the pointer turns: the icon and its level stay upright.
        if (_CircleImage is not null) _CircleImage.Rect.Rotation = -_ScreenRect.Rotation;
    }

    public void SetupIconDelegateForPowerUpActivation()
    {
        if (_TargetCrowd is null) return;
        // Removed first so that a second consumption never doubles the handlers.
        RemovePowerUpSubscriptions();
        _TargetCrowd.DidActivatePowerUp += HandlePowerUpIconActivated;
        _TargetCrowd.DidDeactivatePowerUp += HandlePowerUpIconDeactivated;
    }

    public void HandlePowerUpIconActivated(Sprite? sprite)
    {
        if (_PowerUpIcon is not null) _PowerUpIcon.Sprite = sprite;
        SetIconVisible(true);
    }

    public void HandlePowerUpIconDeactivated()
    {
        SetIconVisible(false);
        RemovePowerUpSubscriptions();
    }

    private void RemovePowerUpSubscriptions()
    {
        if (_TargetCrowd is null) return;
        _TargetCrowd.DidActivatePowerUp -= HandlePowerUpIconActivated;
        _TargetCrowd.DidDeactivatePowerUp -= HandlePowerUpIconDeactivated;
    }

    private void SetIconVisible(bool visible) => _PowerUpIcon?.SceneObject.SetActive(visible);
}
