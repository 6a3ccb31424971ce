using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// The widgets of one runtime: lays out every canvas, keeps the draw list, and routes fingers, the
/// wheel and the keyboard to widgets. The pointer goes to the topmost graphic under it that blocks the
/// pointer (the last one drawn), then up its parents to the first widget that handles the event.
/// Lays out once a frame, just before drawing, in every host; the pointer is routed at the start of
/// the next frame against that layout, which is the picture the player saw. Frames nobody draws lay
/// out seldom (see <see cref="UnseenLayoutFrames"/>) and afresh when a finger comes.
/// </summary>
public sealed class UISystem
{
    /// <summary>Pixels a finger must move before a list takes it over from the button it pressed.</summary>
    public const float DragThreshold = 12f;

    private readonly Runtime _Runtime;
    /// <summary>The most frames an unseen runtime goes without a layout (a quarter of a second at 60 a second).</summary>
    public const int UnseenLayoutFrames = 15;
    private bool _IsLayoutDue = true;
    private int _UnseenFramesSinceLayout;
    // Room for every canvas a match has up at once (screens, and over the arena a badge, a name and
    // damage numbers per crowd), so a blow that brings up one more number than ever does not grow it.
    private readonly List<Canvas> _Canvases = new(CanvasCapacity);
    private const int CanvasCapacity = 256;
    // Room for the busiest screen over a full match (a few hundred graphics), so no frame grows it.
    private readonly List<UIDrawItem> _DrawList = new(DrawListCapacity);
    private const int DrawListCapacity = 512;
    // Presses are reused so that tapping allocates nothing, the runtime's first taps included: there is
    // room and a press ready for as many fingers as a hand puts down at once.
    private readonly Dictionary<int, Press> _Presses = new(FingersKept);
    private long _EnableCounter;

    private readonly Stack<Press> _SparePresses = new(FingersKept);
    private const int FingersKept = 5;

    private sealed class Press
    {
        public required PointerEvent Event;
        public IPressHandler? PressHandler;
        public IClickHandler? ClickHandler;
        public IDragHandler? DragHandler;
        public bool Dragging;
    }

    private UISystem(Runtime runtime)
    {
        _Runtime = runtime;
        for (int i = 0; i < FingersKept; i++) _SparePresses.Push(new Press { Event = new PointerEvent() });
        Keyboard = new KeyboardNavigation(this);
        runtime.AddFrameHook(FramePhase.EarlyUpdate, OnFrameStart);
        runtime.AddFrameHook(FramePhase.BeforeDraw, OnBeforeDraw);
    }

    public static UISystem Of(Runtime runtime)
    {
        var s = runtime.GetService<UISystem>();
        if (s is null) runtime.SetService(s = new UISystem(runtime));
        return s;
    }

    /// <summary>Text measurement; the desktop host installs its font's.</summary>
    public IFontMetrics Metrics { get; set; } = EstimatedFontMetrics.Instance;

    /// <summary>Icons for labels that have no sprite sheet of their own.</summary>
    public SpriteSheet? DefaultSpriteSheet { get; set; }

    /// <summary>
    /// Puts a world point on the screen for world canvases: screen pixels (y up) and pixels per world unit
    /// at that depth, or null when the point is behind the camera. The main camera's view unless set.
    /// </summary>
    public Func<Vector3, (Vector2 Screen, float PixelsPerWorldUnit)?>? WorldProjector { get; set; }

    /// <summary>Projection through <see cref="Camera.Main"/>; null without a main camera or behind it.</summary>
    public static (Vector2 Screen, float PixelsPerWorldUnit)? ProjectWithMainCamera(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam is null) return null;
        var p = cam.WorldToScreenPoint(world);
        if (p.Z <= cam.NearClipPlane) return null;
        float perUnit = cam.PixelHeight / (2f * p.Z * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f));
        return (new Vector2(p.X, p.Y), perUnit);
    }

    /// <summary>Graphics in drawing order after the last layout: world canvases, camera-bound, overlays.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _DrawList;

    /// <summary>Root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _Canvases;

    /// <summary>Tab, Enter, Space and Escape for buttons and screens.</summary>
    public KeyboardNavigation Keyboard { get; }

    /// <summary>The widget that receives typed text.</summary>
    public IFocusHandler? Focused { get; private set; }

    public void SetFocus(IFocusHandler? handler)
    {
        if (Focused == handler) return;
        var old = Focused;
        Focused = handler;
        old?.OnFocusLost();
    }

    internal void Register(Canvas c)
    {
        if (_Canvases.Contains(c)) return;
        c.EnableOrder = ++_EnableCounter;
        _Canvases.Add(c);
        _IsLayoutDue = true;
    }

    internal void Unregister(Canvas c)
    {
        _Canvases.Remove(c);
        _IsLayoutDue = true;
        if (Focused is Component f && (f.IsDestroyed || !f.IsActiveAndEnabled)) SetFocus(null);
    }

    /// <summary>Is there a graphic that blocks the pointer at this screen point?</summary>
    public bool IsOverWidget(Vector2 screenPoint) => HitTest(screenPoint) is not null;

    /// <summary>The topmost pointer-blocking graphic at a screen point (pixels, y up), if any.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = _DrawList.Count - 1; i >= 0; i--)
        {
            var item = _DrawList[i];
            if (!item.Blocks || item.Canvas.Mode == CanvasMode.World) continue;
            if (item.Clip is { } clip && !clip.Contains(screenPoint)) continue;
            if (!Matrix3x2.Invert(item.LocalToScreen, out var inv)) continue;
            if (item.LocalRect.Contains(Vector2.Transform(screenPoint, inv))) return item.Graphic;
        }
        return null;
    }

    /// <summary>True unless an enclosing <see cref="OpacityGroup"/> switched interaction off.</summary>
    public static bool GroupsAllowInteraction(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<OpacityGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    // ----- layout -----

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> ticks the last <see cref="Layout"/> took, for frame timings.</summary>
    public long LastLayoutTicks { get; private set; }

    /// <summary>Lays out every canvas and rebuilds the draw list. The frame does this once before drawing;
    /// call it directly only after changing widgets between frames.</summary>
    public void Layout()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        LayOutCanvases();
        _IsLayoutDue = false;
        _UnseenFramesSinceLayout = 0;
        LastLayoutTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>
    /// Every drawn frame. An unseen frame lays out only for code that asks where a widget is (a bot about
    /// to tap it): when a canvas came or went, and at least every <see cref="UnseenLayoutFrames"/> frames.
    /// </summary>
    private void OnBeforeDraw()
    {
        if (_Runtime.IsNeverDrawn && !_IsLayoutDue && ++_UnseenFramesSinceLayout < UnseenLayoutFrames) return;
        Layout();
    }

    private void LayOutCanvases()
    {
        _DrawList.Clear();
        var world = RenderWorld.Of(_Runtime);
        var screen = new Vector2(world.ScreenWidth, world.ScreenHeight);
        _Canvases.Sort(static (a, b) =>
        {
            int c = Rank(a.Mode).CompareTo(Rank(b.Mode));
            if (c == 0) c = a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : a.EnableOrder.CompareTo(b.EnableOrder);
        });
        foreach (var canvas in _Canvases)
        {
            canvas.IsNested = HasCanvasAbove(canvas);
            if (canvas.IsNested || !canvas.IsActiveAndEnabled) continue;
            // A world canvas hangs over the scene for the eye only; unseen frames leave it alone.
            if (canvas.Mode == CanvasMode.World && _Runtime.IsNeverDrawn) continue;
            if (!PlaceCanvas(canvas, screen)) continue;
            Visit(canvas.SceneObject, canvas, canvas.UnitRect, canvas.UnitsToScreen, 1f, true, null);
        }
    }

    private static int Rank(CanvasMode m) => m switch { CanvasMode.World => 0, CanvasMode.Camera => 1, _ => 2 };

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } up && up.Enabled) return true;
        return false;
    }

    private bool PlaceCanvas(Canvas canvas, Vector2 screen)
    {
        if (canvas.Mode == CanvasMode.World)
        {
            var at = (WorldProjector ?? ProjectWithMainCamera)(canvas.Transform.Position);
            canvas.IsOnScreen = at is not null;
            if (at is not { } p) return false;
            float scale = p.PixelsPerWorldUnit * canvas.WorldUnitsPerUnit * canvas.Transform.LocalScale.X;
            canvas.ScaleFactor = scale;
            var size = canvas.WorldSize;
            canvas.UnitRect = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
            canvas.UnitsToScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(p.Screen);
            return true;
        }
        float s = canvas.GetComponent<CanvasScaler>()?.ScaleFor(screen.X, screen.Y) ?? 1f;
        canvas.ScaleFactor = s;
        canvas.UnitRect = new Rect(0, 0, screen.X / s, screen.Y / s);
        canvas.UnitsToScreen = Matrix3x2.CreateScale(s);
        return true;
    }

    private void Visit(SceneObject o, Canvas canvas, Rect parentRect, Matrix3x2 parentToScreen, float alpha, bool blocks, Rect? clip)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parentRect;
        var toScreen = parentToScreen;
        var r = o.GetComponent<UIRect>();
        if (r is not null)
        {
            o.GetComponent<VerticalStack>()?.Arrange(r);
            o.GetComponent<HorizontalStack>()?.Arrange(r);
            var local = r.Arrange(parentRect);
            if (o.GetComponent<Button>() is { IsHeld: true } b) local = PressScale(r.LocalRect, b.PressedScale) * local;
            toScreen = local * parentToScreen;
            rect = r.LocalRect;
            r.LocalToScreen = toScreen;
            r.Canvas = canvas;
        }
        if (o.GetComponent<OpacityGroup>() is { } g && g.IsActiveAndEnabled)
        {
            alpha *= g.Alpha;
            blocks &= g.BlocksPointer;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            gr.InheritedAlpha = alpha;
            gr.LayoutRect = rect;
            _DrawList.Add(new UIDrawItem(gr, canvas, toScreen, rect, alpha, clip) { Blocks = blocks && gr.BlocksPointer });
        }
        if (o.GetComponent<ScrollArea>() is { IsActiveAndEnabled: true, Clips: true })
        {
            var box = rect.TransformedBounds(toScreen);
            clip = clip is { } c ? c.Intersect(box) : box;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, canvas, rect, toScreen, alpha, blocks, clip);
    }

    private static Matrix3x2 PressScale(Rect rect, float scale) =>
        Matrix3x2.CreateScale(scale, rect.Center);

    // ----- pointer and keyboard -----

    private void OnFrameStart()
    {
        var input = _Runtime.Input;
        // An unseen frame's layout may be old: a finger or the wheel must meet the widgets as they are now.
        if (_Runtime.IsNeverDrawn && NeedsFreshLayout(input)) Layout();
        for (int i = 0; i < input.TouchCount; i++) Route(input.GetTouch(i));
        if (input.ScrollDelta != 0f && HitTest(input.PointerPosition) is { } over)
            FindUp<IWheelHandler>(over)?.OnWheel(input.ScrollDelta);
        if (Focused is Component f && (f.IsDestroyed || !f.IsActiveAndEnabled)) SetFocus(null);
        // A text field that takes the keyboard this frame keeps its Enter or Escape to itself.
        bool typing = Focused is not null;
        Focused?.OnKeyboard(input);
        if (!typing) Keyboard.Update(input);
    }

    /// <summary>
    /// Whether routing this frame's input looks at where widgets are: a finger that comes down (it finds
    /// the widget under it), the wheel, or a finger on a widget (lifting it finds the widget again, and
    /// its handlers may ask). A finger on no widget, such as one steering on the arena, does not.
    /// </summary>
    private bool NeedsFreshLayout(InputState input)
    {
        if (input.ScrollDelta != 0f) return true;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).Phase == TouchPhase.Began) return true;
        foreach (var press in _Presses.Values)
            if (press.PressHandler is not null || press.ClickHandler is not null || press.DragHandler is not null) return true;
        return false;
    }

    private void Route(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began: Begin(touch); break;
            case TouchPhase.Moved: Move(touch); break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled: End(touch); break;
        }
    }

    private void Begin(Touch touch)
    {
        var hit = HitTest(touch.Position);
        var press = _SparePresses.Count > 0 ? _SparePresses.Pop() : new Press { Event = new PointerEvent() };
        var ev = press.Event;
        ev.FingerId = touch.FingerId;
        ev.Position = ev.PressPosition = touch.Position;
        ev.Delta = Vector2.Zero;
        ev.ScaleFactor = hit?.Rect.Canvas?.ScaleFactor ?? 1f;
        press.PressHandler = hit is null ? null : FindUp<IPressHandler>(hit);
        press.ClickHandler = hit is null ? null : FindUp<IClickHandler>(hit);
        press.DragHandler = hit is null ? null : FindUp<IDragHandler>(hit);
        press.Dragging = false;
        _Presses[touch.FingerId] = press;
        if (Focused is not null && press.ClickHandler != Focused) SetFocus(null);
        press.PressHandler?.OnPress(ev);
    }

    private void Move(Touch touch)
    {
        if (!_Presses.TryGetValue(touch.FingerId, out var p)) return;
        p.Event.Delta = touch.Position - p.Event.Position;
        p.Event.Position = touch.Position;
        if (p.DragHandler is null) return;
        if (!p.Dragging)
        {
            bool far = Vector2.Distance(touch.Position, p.Event.PressPosition) >= DragThreshold;
            if (!p.DragHandler.DragsAtOnce && !far) return;
            p.Dragging = true;
            if (!ReferenceEquals(p.DragHandler, p.ClickHandler))
            {
                // A list took the finger over: the button under it must not click.
                p.ClickHandler = null;
                if (!ReferenceEquals(p.DragHandler, p.PressHandler)) { p.PressHandler?.OnRelease(p.Event); p.PressHandler = null; }
            }
            p.DragHandler.OnDragStart(p.Event);
        }
        p.DragHandler.OnDrag(p.Event);
    }

    private void End(Touch touch)
    {
        if (!_Presses.Remove(touch.FingerId, out var p)) return;
        try { Finish(p, touch); }
        finally
        {
            p.PressHandler = null;
            p.ClickHandler = null;
            p.DragHandler = null;
            _SparePresses.Push(p);
        }
    }

    private void Finish(Press p, Touch touch)
    {
        p.Event.Delta = touch.Position - p.Event.Position;
        p.Event.Position = touch.Position;
        if (p.Dragging)
        {
            // The finger may have moved in the frame it lifted.
            if (p.Event.Delta != Vector2.Zero) p.DragHandler!.OnDrag(p.Event);
            p.DragHandler!.OnDragEnd(p.Event);
        }
        p.PressHandler?.OnRelease(p.Event);
        if (p.ClickHandler is null || touch.Phase == TouchPhase.Canceled) return;
        var hit = HitTest(touch.Position);
        if (hit is not null && ReferenceEquals(FindUp<IClickHandler>(hit), p.ClickHandler)) p.ClickHandler.OnClick(p.Event);
    }

    private static T? FindUp<T>(Graphic from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && ComponentKind<T>.As(comps[i]) is { } h) return h;
            if (t.SceneObject.GetComponent<Canvas>() is { IsNested: false }) break;
        }
        return null;
    }
}
