/*
 * Drives keyboard focus through the fixture's headless runtime: keys are fed to its input, frames
 * run, then the focused button, the recorded clicks and the screen handlers' counters are read.
 * NamedButton makes buttons that write their name to _Clicks, and Press sends one whole key
 * stroke. Each test runs at least one frame between building its widgets and the first key.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.UI;

public class KeyboardNavigationTests : UIFixture
{
    /// <summary>
    /// Counts the keys that reach a canvas's own handler, Enter as a submit and Escape as a cancel,
    /// so a test can tell them from keys a button or text field used up.
    /// </summary>
    private sealed class ScreenKeys : Component, IKeyboardScreenHandler
    {
        public int Cancels, Submits;
        public void OnCancel() => Cancels++;
        public void OnSubmit() => Submits++;
    }

    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts empty every time.
    /// </summary>
    private readonly List<string> _Clicks = new();

    private Button NamedButton(Canvas canvas, string name, Vector2 center)
    {
        var button = Widget<Button>(Box(canvas.SceneObject, name, center, new Vector2(200, 100)));
        button.OnClick.AddListener(() => _Clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The key goes down and up before any frame runs, so even a stroke shorter than a frame has to
    /// count. Shift is held around the whole stroke.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        var input = Host.Runtime.Input;
        if (shift) input.FeedKey(Key.LeftShift, true);
        input.FeedKey(key, true);
        input.FeedKey(key, false);
        if (shift) input.FeedKey(Key.LeftShift, false);
        Host.RunFrames(3);
    }

    private Button? Focused => UI.Keyboard.FocusedButton;

    [Fact]
    public void TabWalksTheButtonsInReadingOrderAndWrapsShiftTabGoesBack()
    {
        // Made out of order on purpose: the walk follows the picture, not the hierarchy.
        var bottom = NamedButton(Canvas, "bottom", new Vector2(540, 300));
        var topRight = NamedButton(Canvas, "topRight", new Vector2(800, 1600));
        // Height counts up from the bottom, so the reading order 1610, 1600, 300 is exactly the
        // reverse of the order of creation.
        var topLeft = NamedButton(Canvas, "topLeft", new Vector2(300, 1610));
        Host.RunFrames(1);

        var seen = new List<Button?>();
        // Four presses for three buttons, so the last one has to wrap round to topLeft.
        for (int i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            seen.Add(Focused);
        }
        Assert.Equal(new Button?[] { topLeft, topRight, bottom, topLeft }, seen);
        Press(Key.Tab, shift: true);
        Assert.Same(bottom, Focused);
        Assert.True(bottom.IsKeyboardFocused);
        Assert.False(topLeft.IsKeyboardFocused);
        // Moving the focus must not click anything.
        Assert.Empty(_Clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceClicksTheFocusedButtonOnly(Key key)
    {
        NamedButton(Canvas, "first", new Vector2(540, 1500));
        NamedButton(Canvas, "second", new Vector2(540, 500));
        var keys = Canvas.SceneObject.AddComponent<ScreenKeys>();
        Host.RunFrames(1);
        // The first Tab lands on the upper button and the second on the lower one.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(key);
        Assert.Equal(["second"], _Clicks);
        // A key that clicks a button is used up and does not also reach the screen handler on the
        // same canvas.
        Assert.Equal(0, keys.Submits);
    }

    [Fact]
    public void ThePopupOnTopTakesTheKeyboardAndTheScreenBelowHearsNothing()
    {
        var screenKeys = Canvas.SceneObject.AddComponent<ScreenKeys>();
        NamedButton(Canvas, "play", new Vector2(540, 300));
        var popup = MakeCanvas("popup", 10);
        var popupKeys = popup.SceneObject.AddComponent<ScreenKeys>();
        var close = NamedButton(popup, "close", new Vector2(540, 1200));
        Host.RunFrames(1);

        // No button has the focus yet, so Enter goes to the popup's handler and does not click
        // close.
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Equal((1, 1), (popupKeys.Submits, popupKeys.Cancels));
        Assert.Equal((0, 0), (screenKeys.Submits, screenKeys.Cancels));
        Press(Key.Tab);
        Assert.Same(close, Focused);

        // Closing the popup hands the keyboard back, and the focus left with the popup.
        popup.SceneObject.SetActive(false);
        Press(Key.Escape);
        Assert.Null(Focused);
        Assert.Equal(1, screenKeys.Cancels);
        Assert.Equal(1, popupKeys.Cancels);
    }

    [Fact]
    public void AButtonThatCannotBePressedIsSkippedAndAFocusRingShowsOnlyWhileFocused()
    {
        var greyed = NamedButton(Canvas, "greyed", new Vector2(540, 1500));
        // This button is the higher of the two, so Tab would land on it first if it were not
        // skipped.
        greyed.Interactable = false;
        var ringed = NamedButton(Canvas, "ringed", new Vector2(540, 500));
        var ring = Box(ringed.SceneObject, "Ring", Vector2.Zero, new Vector2(220, 120)).SceneObject.AddComponent<Image>();
        ringed.FocusGraphic = ring;
        // Starts switched off, so finding it on after Tab can only come from the focus.
        ring.Enabled = false;
        Host.RunFrames(1);

        Press(Key.Tab);
        Assert.Same(ringed, Focused);
        Assert.True(ring.Enabled);
        // With a single button that can be pressed, the walk wraps back onto it.
        Press(Key.Tab);
        Assert.Same(ringed, Focused);
        // The ring goes out within this call; no frame is run before the check.
        UI.Keyboard.Focus(null);
        Assert.False(ring.Enabled);
    }

    [Fact]
    public void WhileATextFieldHasTheKeyboardEnterAndEscapeOnlyEndTheEdit()
    {
        var keys = Canvas.SceneObject.AddComponent<ScreenKeys>();
        NamedButton(Canvas, "play", new Vector2(540, 300));
        var field = Widget<TextInput>(Box(Canvas.SceneObject, "name", new Vector2(540, 1200), new Vector2(600, 100)));
        var ended = 0;
        field.OnEditEnded.AddListener(_ => ended++);
        Host.RunFrames(1);

        field.Focus();
        Press(Key.Enter);
        field.Focus();
        Press(Key.Escape);
        field.Focus();
        Press(Key.Tab);
        // Enter and Escape ended one edit each. Tab, pressed during the third, neither ended it
        // nor moved the focus to the play button.
        Assert.Equal(2, ended);
        Assert.Equal((0, 0), (keys.Submits, keys.Cancels));
        Assert.Null(Focused);
        Assert.Empty(_Clicks);
    }

    [Fact]
    public void AButtonFocusedInAScrollingListIsBroughtIntoViewBothWays()
    {
        var view = Box(Canvas.SceneObject, "list", new Vector2(540, 960), new Vector2(800, 600));
        view.SceneObject.AddComponent<Image>();
        var area = view.SceneObject.AddComponent<ScrollArea>();
        var content = new SceneObject("content");
        content.SetParent(view.SceneObject, keepWorld: false);
        area.Content = content.AddComponent<UIRect>();
        content.AddComponent<VerticalStack>().Spacing = 0f;
        area.SetOffset(0f);
        var rows = new List<Button>();
        for (int i = 0; i < 8; i++)
        {
            var row = Box(content, "row" + i, Vector2.Zero, new Vector2(800, 200));
            rows.Add(Widget<Button>(row));
        }
        Host.RunFrames(2);

        for (int i = 0; i < 6; i++) Press(Key.Tab);
        Assert.Same(rows[5], Focused);
        Assert.True(view.ContainsScreenPoint(rows[5].GetComponent<UIRect>()!.ScreenCenter));
        // Rows are 200 high without gaps and the view is 600 high. The sixth row ends at 1200, so
        // the smallest offset that shows it whole is 1200 - 600 = 600.
        Assert.Equal(600f, area.Offset, 1);

        for (int i = 0; i < 5; i++) Press(Key.Tab, shift: true);
        Assert.Same(rows[0], Focused);
        // Going back, the first row starts at the very top, which takes the offset down to 0
        // again.
        Assert.Equal(0f, area.Offset, 1);
    }
}
