using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle, in canvas units (y up).
/// Anchors (0..1 of the parent) mark where the rectangle hangs; when both anchors are equal the
/// rectangle has exactly <see cref="Size"/>, otherwise it spans the anchor box plus <see cref="Size"/>.
/// The pivot (0..1 of the rectangle) sits at the anchor point plus <see cref="AnchoredPosition"/>; the
/// rectangle rotates about it by <see cref="Rotation"/> degrees (counter-clockwise) and scales by the
/// object's local scale (x and y). An object in a canvas without a UIRect fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);
    /// <summary>Degrees about the screen's normal, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Both anchors at once.</summary>
    public Vector2 Anchor
    {
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> units on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Hangs a fixed-size rectangle at <paramref name="anchor"/> of the parent, pivot at the same point.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        Anchor = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    // ----- results of the last layout -----

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect LocalRect { get; internal set; }
    /// <summary>From local units to screen pixels (y up, origin bottom-left).</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;
    /// <summary>The canvas this rectangle was last laid out in.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The last laid-out rectangle's centre in screen pixels.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(LocalRect.Center, LocalToScreen);

    /// <summary>Moves the pivot to a screen point (pixels, y up), keeping the anchors.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        var parentToScreen = ParentLocalToScreen(out var parentRect);
        if (!Matrix3x2.Invert(parentToScreen, out var toParent)) return;
        var p = Vector2.Transform(screenPoint, toParent);
        AnchoredPosition = p - AnchorPivotPoint(parentRect);
    }

    /// <summary>Is a screen point inside the last laid-out rectangle?</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        Matrix3x2.Invert(LocalToScreen, out var inv) && LocalRect.Contains(Vector2.Transform(screenPoint, inv));

    /// <summary>Turns a screen point into this rectangle's local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) =>
        Matrix3x2.Invert(LocalToScreen, out var inv) ? Vector2.Transform(screenPoint, inv) : Vector2.Zero;

    internal Vector2 AnchorPivotPoint(Rect parent)
    {
        var lo = parent.Min + AnchorMin * parent.Size;
        var hi = parent.Min + AnchorMax * parent.Size;
        return lo + (hi - lo) * Pivot;
    }

    /// <summary>Works out <see cref="LocalRect"/> and the local-to-parent matrix inside <paramref name="parent"/>.</summary>
    internal Matrix3x2 Arrange(Rect parent)
    {
        var span = (AnchorMax - AnchorMin) * parent.Size;
        var size = Vector2.Max(Vector2.Zero, span + Size);
        LocalRect = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(Rotation * MathX.Deg2Rad) *
               Matrix3x2.CreateTranslation(AnchorPivotPoint(parent) + AnchoredPosition);
    }

    private Matrix3x2 ParentLocalToScreen(out Rect parentRect)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UIRect>();
            if (r is not null) { parentRect = r.LocalRect; return r.LocalToScreen; }
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null) { parentRect = c.UnitRect; return c.UnitsToScreen; }
        }
        parentRect = new Rect(0, 0, 0, 0);
        return Matrix3x2.Identity;
    }
}
