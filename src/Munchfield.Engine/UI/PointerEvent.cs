using System.Numerics;

namespace Munchfield.Engine;

/// <summary>What a widget learns about a finger (or the mouse): screen pixels, y up.</summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Screen pixels per canvas unit of the canvas that was hit.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
}

/// <summary>Told when a finger goes down on the widget and when that finger lifts (wherever it is).</summary>
public interface IPressHandler
{
    void OnPress(PointerEvent e);
    void OnRelease(PointerEvent e);
}

/// <summary>Told when a finger went down and up on the widget without being taken over by a drag.</summary>
public interface IClickHandler
{
    void OnClick(PointerEvent e);
}

/// <summary>Told when a finger that went down on the widget moves.</summary>
public interface IDragHandler
{
    /// <summary>True: the drag starts on the first movement; false: only after a few pixels (scrolling lists).</summary>
    bool DragsAtOnce { get; }
    void OnDragStart(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnDragEnd(PointerEvent e);
}

/// <summary>Told about the mouse wheel over the widget.</summary>
public interface IWheelHandler
{
    void OnWheel(float amount);
}

/// <summary>Told when the widget loses the keyboard focus.</summary>
public interface IFocusHandler
{
    void OnFocusLost();
    void OnKeyboard(InputState input);
}
