using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Desktop.Demo;

/// <summary>Turns a badge round the screen edge and sweeps a ring timer, to show rotation and radial fills.</summary>
internal sealed class DemoIndicator : Component
{
    public UIRect? Badge;
    public Image? Ring;

    public override void OnUpdate()
    {
        float t = Time.TimeSinceStart;
        if (Badge is not null)
        {
            float angle = t * 0.8f;
            var edge = new Vector2(0.5f + 0.42f * MathF.Cos(angle), 0.5f + 0.2f * MathF.Sin(angle));
            Badge.Anchor = edge;
            Badge.AnchoredPosition = Vector2.Zero;
            Badge.Rotation = angle * MathX.Rad2Deg;
        }
        if (Ring is not null) Ring.FillAmount = t / 4f % 1f;
    }
}
