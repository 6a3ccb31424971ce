using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A vertical list window: <see cref="Content"/> (anchored to the top) slides up and down under a drag or
/// the mouse wheel, keeps some momentum after a flick, and stays within its ends. Children are clipped
/// to this rectangle.
/// </summary>
public sealed class ScrollArea : Component, IDragHandler, IWheelHandler
{
    private float _Velocity;
    private bool _Dragging;

    public UIRect? Content { get; set; }
    public bool Clips { get; set; } = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;
    /// <summary>Fraction of the momentum kept after one second.</summary>
    public float MomentumKeptPerSecond { get; set; } = 0.05f;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float Offset => Content?.AnchoredPosition.Y ?? 0f;

    /// <summary>How far the content can scroll.</summary>
    public float MaxOffset
    {
        get
        {
            var view = GetComponent<UIRect>();
            if (Content is null || view is null) return 0f;
            return MathF.Max(0f, Content.LocalRect.Height - view.LocalRect.Height);
        }
    }

    /// <summary>0 at the top of the content, 1 at its bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0f ? 0f : Offset / MaxOffset;
        set => SetOffset(MathX.Clamp01(value) * MaxOffset);
    }

    public void SetOffset(float offset)
    {
        if (Content is null) return;
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.AnchoredPosition = new Vector2(0f, Math.Clamp(offset, 0f, MaxOffset));
    }

    /// <summary>
    /// Scrolls the least distance that brings <paramref name="child"/> (a rectangle inside the content)
    /// wholly into view, from the last layout; nothing when it is already in view.
    /// </summary>
    public void ShowChild(UIRect child)
    {
        var view = GetComponent<UIRect>();
        if (view is null || Content is null) return;
        float scale = MathF.Max(0.0001f, view.Canvas?.ScaleFactor ?? 1f);
        var (viewBottom, viewTop) = VerticalSpan(view);
        var (childBottom, childTop) = VerticalSpan(child);
        // Screen y grows upwards; the offset grows as the content moves up.
        if (childTop > viewTop) SetOffset(Offset - (childTop - viewTop) / scale);
        else if (childBottom < viewBottom) SetOffset(Offset + (viewBottom - childBottom) / scale);
    }

    private static (float Bottom, float Top) VerticalSpan(UIRect r)
    {
        float a = Vector2.Transform(r.LocalRect.Min, r.LocalToScreen).Y, b = Vector2.Transform(r.LocalRect.Max, r.LocalToScreen).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    public bool DragsAtOnce => false;

    void IDragHandler.OnDragStart(PointerEvent e)
    {
        _Dragging = true;
        _Velocity = 0f;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        float units = e.Delta.Y / MathF.Max(0.0001f, e.ScaleFactor);
        SetOffset(Offset + units);
        float dt = Runtime.Require().Clock.UnscaledDeltaTime;
        if (dt > 0f) _Velocity = units / dt;
    }

    void IDragHandler.OnDragEnd(PointerEvent e) => _Dragging = false;

    void IWheelHandler.OnWheel(float amount)
    {
        _Velocity = 0f;
        SetOffset(Offset - amount * WheelStep);
    }

    public override void OnUpdate()
    {
        if (_Dragging || _Velocity == 0f) return;
        float dt = Runtime.Require().Clock.UnscaledDeltaTime;
        SetOffset(Offset + _Velocity * dt);
        _Velocity *= MathF.Pow(MomentumKeptPerSecond, dt);
        if (MathF.Abs(_Velocity) < 5f || Offset <= 0f || Offset >= MaxOffset) _Velocity = 0f;
    }
}
