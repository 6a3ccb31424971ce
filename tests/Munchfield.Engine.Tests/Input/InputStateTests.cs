/*
 * Checks how raw pointer, touch and key events become per-frame state. Feed calls only queue or
 * record input; Advance starts the next frame, and the phases and key edges read afterwards belong
 * to that frame. The tests therefore alternate feeding and advancing, with the mouse appearing as
 * a touch while its button is down.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Input;

public class InputStateTests
{
    private readonly InputState _Input = new();

    /// <summary>
    /// Steps one frame and gives the phase of the first touch, or null when there is none, so
    /// successive calls walk through a touch's life.
    /// </summary>
    private TouchPhase? PhaseAfterAdvance()
    {
        _Input.Advance();
        return _Input.TouchCount == 0 ? null : _Input.GetTouch(0).Phase;
    }

    [Fact]
    public void MouseIsOneFingerThroughItsWholeLife()
    {
        _Input.FeedPointerButton(true, new Vector2(10, 10));
        Assert.Equal(TouchPhase.Began, PhaseAfterAdvance());
        Assert.True(_Input.PointerPressed);
        Assert.Equal(TouchPhase.Stationary, PhaseAfterAdvance());
        _Input.FeedPointerMove(new Vector2(15, 30));
        Assert.Equal(TouchPhase.Moved, PhaseAfterAdvance());
        // The delta is the movement since the previous frame: (15,30) less (10,10).
        Assert.Equal(new Vector2(5, 20), _Input.GetTouch(0).DeltaPosition);
        _Input.FeedPointerButton(false, new Vector2(15, 30));
        Assert.Equal(TouchPhase.Ended, PhaseAfterAdvance());
        Assert.True(_Input.PointerReleased);
        // An ended touch is reported for one frame and is gone in the next.
        Assert.Null(PhaseAfterAdvance());
    }

    [Fact]
    public void PressAndReleaseInOneFrameAreSpreadOverTwoFrames()
    {
        _Input.FeedPointerButton(true, new Vector2(1, 1));
        // Both events arrive before one Advance. The release is put off to the next frame, so a
        // quick click still shows a Began and an Ended; keys follow the same rule.
        _Input.FeedPointerButton(false, new Vector2(1, 1));
        Assert.Equal(TouchPhase.Began, PhaseAfterAdvance());
        Assert.Equal(TouchPhase.Ended, PhaseAfterAdvance());
        _Input.FeedKey(Key.Space, true);
        _Input.FeedKey(Key.Space, false);
        _Input.Advance();
        Assert.True(_Input.GetKeyDown(Key.Space) && _Input.GetKey(Key.Space));
        _Input.Advance();
        Assert.True(_Input.GetKeyUp(Key.Space) && !_Input.GetKey(Key.Space) && !_Input.GetKeyDown(Key.Space));
        // a repeat only counts while the key is held
        _Input.FeedKeyRepeat(Key.Space);
        _Input.Advance();
        Assert.False(_Input.GetKeyDown(Key.Space));
        _Input.FeedKey(Key.Backspace, true);
        _Input.Advance();
        _Input.FeedKeyRepeat(Key.Backspace);
        _Input.Advance();
        // A repeat on a held key counts as a new press in that frame, without a release in
        // between.
        Assert.True(_Input.GetKeyDown(Key.Backspace));
    }

    [Fact]
    public void HoverWithoutButtonMakesNoTouchAndReleaseAllEndsHeldThings()
    {
        _Input.FeedPointerMove(new Vector2(3, 4));
        Assert.Null(PhaseAfterAdvance());
        // Hovering makes no touch but still moves the pointer.
        Assert.Equal(new Vector2(3, 4), _Input.PointerPosition);
        _Input.FeedPointerButton(true, new Vector2(3, 4));
        _Input.FeedKey(Key.W, true);
        _Input.FeedTouch(7, new Vector2(50, 50), true);
        _Input.Advance();
        // The mouse and finger 7 count as two separate touches.
        Assert.Equal(2, _Input.TouchCount);
        _Input.ReleaseAll();
        _Input.Advance();
        Assert.All(_Input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.True(_Input.GetKeyUp(Key.W));
    }
}
