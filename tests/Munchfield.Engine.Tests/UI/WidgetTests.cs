/*
 * Drives the widgets through a headless runtime: each test builds a small tree on the inherited
 * canvas, feeds raw pointer, scroll, key or text input, runs frames and then reads widget state
 * and what the listeners collected. A layout frame comes before the first input, because hits are
 * decided against what was last laid out. Positions are in reference units, and Px halves them
 * into pixels, so (540, 960) is the centre of the 540 x 960 screen.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.UI;

public class WidgetTests : UIFixture
{
    private Button MakeButton(SceneObject parent, string name, Vector2 center, Action onClick)
    {
        // Widget puts an Image on the box before the Button, and the tests read the button's look
        // from that Image's StateTint.
        var b = Widget<Button>(Box(parent, name, center, new Vector2(300, 120)));
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Both buttons sit on the same spot, so only the canvases' sort order (1 over 0) decides which
    /// one is hit. The tap at (100, 100) misses both, as each covers 390 to 690 across and 900 to
    /// 1020 up.
    /// </summary>
    [Fact]
    public void OnlyTheTopmostButtonGetsTheTapAndDisabledButtonsIgnoreIt()
    {
        var clicks = new List<string>();
        var under = MakeButton(Canvas.SceneObject, "under", new Vector2(540, 960), () => clicks.Add("under"));
        var popup = MakeCanvas("popup", 1);
        var over = MakeButton(popup.SceneObject, "over", new Vector2(540, 960), () => clicks.Add("over"));
        Host.RunFrames(1);
        Tap(Px(540, 960));
        Tap(Px(100, 100));
        Assert.Equal(["over"], clicks);
        // A disabled button still takes the tap: nothing is added to the list, not even by the
        // button beneath it.
        over.Interactable = false;
        Tap(Px(540, 960));
        Assert.Equal(["over"], clicks);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 0.6f), over.GetComponent<Image>()!.StateTint);
        popup.SceneObject.AddComponent<OpacityGroup>().BlocksPointer = false;
        // A finger meets what was drawn: the change counts once a frame has laid it out.
        Host.RunFrames(1);
        Tap(Px(540, 960));
        Assert.Equal(["over", "under"], clicks);
        Assert.False(under.IsHeld);
    }

    /// <summary>
    /// Press and release are fed apart, with a frame between them, so that the held state and its
    /// tint can be seen before the finger leaves.
    /// </summary>
    [Fact]
    public void ReleasingAwayFromTheButtonDoesNotClickButHoldingShowsThePressedLook()
    {
        int clicks = 0;
        var b = MakeButton(Canvas.SceneObject, "b", new Vector2(540, 960), () => clicks++);
        Host.RunFrames(1);
        var input = Host.Runtime.Input;
        input.FeedPointerButton(true, Px(540, 960));
        Host.RunFrames(1);
        Assert.True(b.IsHeld);
        Assert.NotEqual(Color.White, b.GetComponent<Image>()!.StateTint);
        input.FeedPointerMove(Px(100, 100));
        input.FeedPointerButton(false, Px(100, 100));
        Host.RunFrames(2);
        Assert.Equal(0, clicks);
        Assert.Equal(Color.White, b.GetComponent<Image>()!.StateTint);
    }

    /// <summary>
    /// Ten rows of 120 with no spacing make 1200 units of content in a view 400 high, which leaves
    /// a largest offset of 800. The press at y 1100 lands in the top row, which covers 1040 to 1160
    /// at offset 0.
    /// </summary>
    [Fact]
    public void DraggingAListTakesTheFingerFromItsButton()
    {
        int clicks = 0;
        var view = Widget<ScrollArea>(Box(Canvas.SceneObject, "view", new Vector2(540, 960), new Vector2(600, 400)));
        var content = Box(view.SceneObject, "content", Vector2.Zero, new Vector2(0, 0));
        content.SceneObject.AddComponent<VerticalStack>().Spacing = 0;
        view.Content = content;
        view.SetOffset(0);
        for (int i = 0; i < 10; i++) MakeButton(content.SceneObject, "row" + i, Vector2.Zero, () => clicks++);
        Host.RunFrames(1);
        var input = Host.Runtime.Input;
        input.FeedPointerButton(true, Px(540, 1100));
        Host.RunFrames(1);
        // Five steps of 40 units, one per frame, carry the finger 200 units up to y 1300, past the
        // view's top edge at 1160, and the list keeps following it.
        for (int i = 1; i <= 5; i++) { input.FeedPointerMove(Px(540, 1100 + 40 * i)); Host.RunFrames(1); }
        input.FeedPointerButton(false, Px(540, 1300));
        Host.RunFrames(1);
        Assert.Equal(0, clicks);
        // The lower bound is 190 rather than 200, so up to 10 units of the drag may go missing
        // before the list starts to follow.
        Assert.InRange(view.Offset, 190f, view.MaxOffset);
        Assert.Equal(800f, view.MaxOffset);
        // The pointer is brought back over the view before the wheel is fed. The scroll then ends
        // at offset 0, which puts the top row under y 1100 again for the last tap.
        Host.Runtime.Input.FeedPointerMove(Px(540, 960));
        Host.Runtime.Input.FeedScroll(100);
        Host.RunFrames(1);
        Assert.Equal(0f, view.Offset);
        Tap(Px(540, 1100));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The slider spans x 140 to 940, so x 380 gives (380 - 140) / 800 = 0.3 of the range, or 3,
    /// and x 700 gives 7. At x 2000 the finger is far past the end and the value stops at 10.
    /// </summary>
    [Fact]
    public void SliderFollowsTheFingerWithinItsRange()
    {
        var slider = Widget<Slider>(Box(Canvas.SceneObject, "slider", new Vector2(540, 960), new Vector2(800, 60)));
        var fill = Box(slider.SceneObject, "fill", Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        slider.Fill = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Host.RunFrames(1);
        var input = Host.Runtime.Input;
        input.FeedPointerButton(true, Px(380, 960));
        Host.RunFrames(1);
        input.FeedPointerMove(Px(700, 960));
        Host.RunFrames(1);
        // moving and lifting in one frame still takes the last position
        input.FeedPointerMove(Px(2000, 960));
        input.FeedPointerButton(false, Px(2000, 960));
        Host.RunFrames(1);
        Assert.Equal([3f, 7f, 10f], values);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        // The silent setter keeps to the range as well: -5 becomes 0, and the listener's count
        // stays at 3.
        slider.SetValueWithoutNotify(-5);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void ToggleFlipsOnTapAndShowsItsState()
    {
        var toggle = Widget<Toggle>(Box(Canvas.SceneObject, "toggle", new Vector2(540, 960), new Vector2(100, 100)));
        var check = Box(toggle.SceneObject, "check", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        // The check mark is a child of the toggle, so it must let the pointer through to leave the
        // tap to its parent.
        check.BlocksPointer = false;
        toggle.OnGraphic = check;
        // The starting state is set silently and before the listener is added, so the list holds
        // only what the two taps cause.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Host.RunFrames(1);
        Tap(Px(540, 960));
        Assert.True(toggle.IsOn && check.Enabled);
        Tap(Px(540, 960));
        Assert.Equal([true, false], seen);
        Assert.False(check.Enabled);
    }

    /// <summary>
    /// Builds a field with its text and hint labels, limited to 8 characters, and runs one frame so
    /// that the caller's first tap finds it laid out.
    /// </summary>
    private TextInput MakeInput(out Label placeholder)
    {
        var field = Widget<TextInput>(Box(Canvas.SceneObject, "name", new Vector2(540, 960), new Vector2(600, 100)));
        var text = Box(field.SceneObject, "text", Vector2.Zero, Vector2.Zero).Stretch().SceneObject.AddComponent<Label>();
        placeholder = Box(field.SceneObject, "hint", Vector2.Zero, Vector2.Zero).Stretch().SceneObject.AddComponent<Label>();
        placeholder.Text = "Your name";
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 8;
        Host.RunFrames(1);
        return field;
    }

    [Fact]
    public void TextInputEditsAndEndsOnEnter()
    {
        var field = MakeInput(out var placeholder);
        var ended = new List<string>();
        field.OnEditEnded.AddListener(ended.Add);
        Tap(Px(540, 960));
        Assert.True(field.IsFocused);
        var input = Host.Runtime.Input;
        // The control character is dropped and takes up none of the limit: "Munchfield!!" is cut
        // after 8 characters to "Munchfie", and one backspace leaves "Munchfi".
        input.FeedText("Munch\u0007field!!");
        Host.RunFrames(1);
        Assert.Equal("Munchfie", field.Text);
        input.FeedKey(Key.Backspace, true);
        input.FeedKey(Key.Backspace, false);
        Host.RunFrames(2);
        Assert.Equal("Munchfi", field.TextLabel!.Text);
        input.FeedKey(Key.Enter, true);
        Host.RunFrames(1);
        Assert.Equal(["Munchfi"], ended);
        Assert.False(field.IsFocused);
        Assert.False(placeholder.Enabled);
    }

    /// <summary>
    /// The second tap hits nothing, yet it takes the focus away and ends the edit once. With
    /// nothing typed, the hint is still shown and the caret goes out.
    /// </summary>
    [Fact]
    public void TextInputEndsWhenFocusMovesElsewhere()
    {
        var field = MakeInput(out var placeholder);
        var ended = new List<string>();
        field.OnEditEnded.AddListener(ended.Add);
        Tap(Px(540, 960));
        Host.RunSeconds(0.2f);
        Assert.True(field.Caret!.Enabled);
        Tap(Px(100, 100));
        Assert.Equal([""], ended);
        Assert.True(placeholder.Enabled);
        Assert.False(field.Caret.Enabled);
    }
}
