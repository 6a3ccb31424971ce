using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>A crowd's name in its colour, floating over its lead while the lead is in view, hidden otherwise.</summary>
public class GameScreenNameIndicator : ScreenIndicator
{
    public const float IndicatorYOffset = 6f;

    public UIRect? _ScreenRect;
    public Label? _CrowdMemberNameText;

    private SwarmCrowd? _CrowdOwner;

    public SwarmCrowd? CrowdOwner => _CrowdOwner;

    public override void OnCreate() => _ScreenRect ??= GetComponent<UIRect>();

    /// <summary>Binds the label to a crowd; the crowd's rename notification is listened to once, however often this runs.</summary>
    public void SetCrowd(SwarmCrowd crowd)
    {
        _CrowdOwner = crowd;
        HandleNameRefresh();
        crowd.ShouldRefreshName -= HandleNameRefresh;
        crowd.ShouldRefreshName += HandleNameRefresh;
    }

    public void HandleNameRefresh()
    {
        if (_CrowdMemberNameText is not null && _CrowdOwner is not null) _CrowdMemberNameText.Text = _CrowdOwner.CrowdName ?? "";
    }

    public void SetColor(Color color)
    {
        if (_CrowdMemberNameText is not null) _CrowdMemberNameText.Color = color;
    }

    public override void UpdateIndicator()
    {
        if (_CrowdOwner?.Lead is not { } lead || _ScreenRect is null || _CrowdMemberNameText is null) return;
        if (MainCamera is not { } camera) return;
        var at = lead.Transform.Position;
        bool onScreen = IndicatorPlacement.IsOnScreen(camera, at);
        _CrowdMemberNameText.Enabled = onScreen;
        if (!onScreen) return;
        var p = camera.WorldToScreenPoint(at + new Vector3(0f, IndicatorYOffset + IndicatorPlacement.RiseOverHead(camera, lead, IndicatorYOffset), 0f));
        _ScreenRect.SetScreenPosition(new Vector2(p.X, p.Y));
    }
}
