namespace Munchfield.Engine;

/// <summary>A widget that draws: colour, whether it catches the pointer, and its place in the draw list.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When false the pointer passes through to whatever lies under this graphic.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The rectangle this graphic fills (added on demand).</summary>
    public UIRect Rect => _Rect ??= GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    private UIRect? _Rect;

    /// <summary>The rectangle (own units, relative to the pivot) this graphic filled at the last layout.</summary>
    public Rect LayoutRect { get; internal set; }

    /// <summary>Opacity after every enclosing <see cref="OpacityGroup"/>, from the last layout.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>Pressed and disabled looks set by the widget that owns this graphic; multiplies the colour.</summary>
    public Color StateTint { get; set; } = Color.White;
}
