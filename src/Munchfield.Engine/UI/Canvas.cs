using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// The root of a widget tree. Canvases draw in order of mode (camera-bound, then overlay), then
/// <see cref="SortOrder"/>, then the order they were enabled in; inside a canvas, parents draw before
/// children and siblings in order. A canvas below another canvas is part of that canvas's tree.
/// With a <see cref="CanvasScaler"/> on the same object the canvas is laid out in reference units.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.Overlay;

    public int SortOrder { get; set; }

    /// <summary>The camera a camera-bound canvas draws with; setting it makes the canvas camera-bound.</summary>
    public Camera? Camera
    {
        get => _Camera;
        set
        {
            _Camera = value;
            if (value is not null && Mode == CanvasMode.Overlay) Mode = CanvasMode.Camera;
        }
    }

    private Camera? _Camera;

    /// <summary>World canvases: world units per canvas unit at the object's scale 1.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>World canvases: the size in canvas units, centred on the object's position.</summary>
    public Vector2 WorldSize { get; set; } = new(200f, 50f);

    /// <summary>World canvases: false while the object is behind the camera or off screen.</summary>
    public bool IsOnScreen { get; internal set; } = true;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    /// <summary>The canvas's own rectangle in units, origin at its bottom-left corner.</summary>
    public Rect UnitRect { get; internal set; }
    public Matrix3x2 UnitsToScreen { get; internal set; } = Matrix3x2.Identity;

    internal long EnableOrder;
    internal bool IsNested;

    public override void OnEnable() => UISystem.Of(Runtime.Require()).Register(this);
    public override void OnDisable() => UISystem.Of(Runtime.Require()).Unregister(this);
}
