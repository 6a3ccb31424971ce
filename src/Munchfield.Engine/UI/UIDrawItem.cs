using System.Numerics;

namespace Munchfield.Engine;

/// <summary>One graphic to draw, in order: where (local rect to screen pixels), how opaque, and its clip.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, Matrix3x2 LocalToScreen, Rect LocalRect, float Alpha, Rect? Clip)
{
    public Color Tint => Graphic.Color * Graphic.StateTint * new Color(1f, 1f, 1f, Alpha);
    internal bool Blocks { get; init; }
}
