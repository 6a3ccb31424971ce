using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Keyboard use of buttons. The keyboard belongs to the topmost overlay or camera canvas that holds an
/// interactable button (a popup over a screen takes it from the screen). Tab moves the focus to the next
/// of its buttons in reading order (rows from the top, then left to right), Shift+Tab back; Enter or
/// Space clicks the focused button. Escape, and Enter with no focused button, go to the canvas root's
/// <see cref="IKeyboardScreenHandler"/>. Nothing happens while a text field has the keyboard.
/// </summary>
public sealed class KeyboardNavigation
{
    /// <summary>Buttons whose centres lie within this many pixels vertically count as one row.</summary>
    public const float RowTolerance = 24f;

    private readonly UISystem _UI;
    private readonly List<Button> _Buttons = new();

    internal KeyboardNavigation(UISystem ui) => _UI = ui;

    /// <summary>The button the keyboard acts on; shows its focus look.</summary>
    public Button? FocusedButton { get; private set; }

    public void Focus(Button? button)
    {
        if (FocusedButton == button) return;
        FocusedButton?.SetKeyboardFocus(false);
        FocusedButton = button;
        button?.SetKeyboardFocus(true);
        // A button in a scrolling list is brought into view.
        if (button?.GetComponent<UIRect>() is { } rect && button.SceneObject.GetComponentInParent<ScrollArea>() is { } list) list.ShowChild(rect);
    }

    internal void Update(InputState input)
    {
        if (FocusedButton is { } f && !IsUsable(f)) Focus(null);
        if (_UI.Focused is not null) return;
        bool tab = input.GetKeyDown(Key.Tab), enter = input.GetKeyDown(Key.Enter), space = input.GetKeyDown(Key.Space);
        bool escape = input.GetKeyDown(Key.Escape);
        if (!tab && !enter && !space && !escape) return;
        var canvas = KeyboardCanvas();
        if (canvas is null) return;
        if (FocusedButton is { } held && FindCanvas(held) != canvas) Focus(null);
        if (tab) MoveFocus(canvas, backwards: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        else if ((enter || space) && FocusedButton is { } button) button.Click();
        else if (enter) Handler(canvas)?.OnSubmit();
        else if (escape) Handler(canvas)?.OnCancel();
    }

    /// <summary>The topmost screen-space canvas with an interactable button, or null.</summary>
    public Canvas? KeyboardCanvas()
    {
        var canvases = _UI.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.Mode == CanvasMode.World || c.IsNested || !c.IsActiveAndEnabled) continue;
            _Buttons.Clear();
            c.SceneObject.GetComponentsInChildren(_Buttons);
            foreach (var b in _Buttons)
                if (IsUsable(b)) return c;
        }
        return null;
    }

    private void MoveFocus(Canvas canvas, bool backwards)
    {
        _Buttons.Clear();
        canvas.SceneObject.GetComponentsInChildren(_Buttons);
        _Buttons.RemoveAll(b => !IsUsable(b));
        _Buttons.Sort(ReadingOrder);
        int at = FocusedButton is null ? -1 : _Buttons.IndexOf(FocusedButton);
        int next = at < 0 ? (backwards ? _Buttons.Count - 1 : 0) : (at + (backwards ? -1 : 1) + _Buttons.Count) % _Buttons.Count;
        Focus(_Buttons[next]);
    }

    private static int ReadingOrder(Button a, Button b)
    {
        Vector2 pa = Center(a), pb = Center(b);
        if (MathF.Abs(pa.Y - pb.Y) > RowTolerance) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private static Vector2 Center(Button b) => b.GetComponent<UIRect>()?.ScreenCenter ?? Vector2.Zero;

    private static bool IsUsable(Button b) =>
        !b.IsDestroyed && b.IsActiveAndEnabled && b.Interactable && UISystem.GroupsAllowInteraction(b);

    private static Canvas? FindCanvas(Component c)
    {
        Canvas? found = null;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) found = canvas;
        return found;
    }

    private static IKeyboardScreenHandler? Handler(Canvas canvas)
    {
        foreach (var comp in canvas.SceneObject.Components)
            if (comp is IKeyboardScreenHandler h && comp.IsActiveAndEnabled) return h;
        return null;
    }
}
