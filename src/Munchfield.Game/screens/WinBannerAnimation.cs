using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>Poses the win transition from its animation's time: the dark fades in, the banner pops, swells and settles, the rays turn.</summary>
public class WinBannerAnimation : Component
{
    public AnimationController? _Animation;
    public UIRect? _Banner;
    public UIRect? _Rays;
    public OpacityGroup? _Group;

    public override void OnLateUpdate()
    {
        if (_Animation is null) return;
        float t = Math.Clamp(_Animation.GetCurrentState(0).NormalizedTime, 0f, 1f);
        if (_Group is not null) _Group.Alpha = MathX.Clamp01(t * 5f);
        if (_Banner is not null) _Banner.Transform.LocalScale = Vector3.One * Pop(t);
        if (_Rays is not null)
        {
            _Rays.Rotation = t * 90f;
            _Rays.Transform.LocalScale = Vector3.One * (0.6f + 0.6f * t);
        }
    }

    /// <summary>0 to 1.2 in the first quarter, back to 1 by the half, then still.</summary>
    public static float Pop(float t) =>
        t < 0.25f ? 1.2f * t / 0.25f : t < 0.5f ? 1.2f - 0.2f * (t - 0.25f) / 0.25f : 1f;
}
