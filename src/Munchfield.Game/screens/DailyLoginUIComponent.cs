using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// An element of the daily gift that pops: <see cref="PopIn"/> grows it from nothing with a small
/// overshoot, <see cref="PopOut"/> shrinks it away. It runs on unscaled time, so a paused game still pops.
/// </summary>
public class DailyLoginUIComponent : Component
{
    public const float PopSeconds = 0.3f;

    private float _From;
    private float _To = 1f;
    private float _Elapsed = PopSeconds;

    /// <summary>In or on its way in ("pop" on).</summary>
    public bool IsPopped { get; private set; }

    public void PopIn() => Pop(true);

    public void PopOut() => Pop(false);

    private void Pop(bool popped)
    {
        IsPopped = popped;
        _From = Transform.LocalScale.X;
        _To = popped ? 1f : 0f;
        _Elapsed = 0f;
        if (!popped && _From <= 0f) _Elapsed = PopSeconds;
    }

    public override void OnUpdate()
    {
        if (_Elapsed >= PopSeconds) return;
        _Elapsed = MathF.Min(PopSeconds, _Elapsed + Time.UnscaledDeltaTime);
        float t = _Elapsed / PopSeconds;
        // A back-out curve: a little past full size before settling, which reads as a pop.
        float eased = _To > _From ? 1f + 2.2f * MathF.Pow(t - 1f, 3) + 1.2f * MathF.Pow(t - 1f, 2) : t;
        float scale = _From + (_To - _From) * eased;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>Hidden and shrunk, ready to pop in again.</summary>
    public void Hide()
    {
        IsPopped = false;
        _Elapsed = PopSeconds;
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        SceneObject.SetActive(false);
    }
}
