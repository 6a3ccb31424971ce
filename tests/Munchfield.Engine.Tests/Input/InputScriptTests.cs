/*
 * Checks that a text script of timed input is parsed and fed into an input state at the right
 * moment. Each round calls FeedDue with the screen size, the time in seconds and the frame number,
 * then Advance, which makes the fed input visible. Script positions are on a 1080 x 1920 page with
 * Y down and are scaled to the screen and flipped.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void TapIsFedAtItsTimeInScreenPixelsWithYUp()
    {
        // Lines may start at a time in seconds or, with f, at a frame number. The key waits for
        // frame 3 and the tap for 0.5 seconds.
        var script = InputScript.Parse("# a tap\n0.5 tap 540 480\nf3 key enter\n");
        var input = new InputState();
        script.FeedDue(input, 540, 960, 0.1, 1);
        input.Advance();
        Assert.Equal(0, input.TouchCount);
        script.FeedDue(input, 540, 960, 0.2, 3);
        input.Advance();
        Assert.True(input.GetKeyDown(Key.Enter));
        script.FeedDue(input, 540, 960, 0.5, 4);
        input.Advance();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        // On a 540 x 960 screen the script's (540, 480) halves to (270, 240), and flipping Y gives
        // 960 - 240 = 720.
        Assert.Equal(new Vector2(270, 720), input.GetTouch(0).Position);
        input.Advance();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void DragMovesInStepsUntilItsEnd()
    {
        var script = InputScript.Parse("0 drag 0 1920 1080 0 1");
        var input = new InputState();
        var seen = new List<TouchPhase>();
        // Runs to 70/60, about 1.17 seconds, past the drag's end at 1 second, so the release is
        // seen too.
        for (int f = 0; f <= 70; f++)
        {
            script.FeedDue(input, 1080, 1920, f / 60.0, f + 1);
            input.Advance();
            if (input.TouchCount > 0) seen.Add(input.GetTouch(0).Phase);
        }
        Assert.Equal(TouchPhase.Began, seen[0]);
        Assert.Contains(TouchPhase.Moved, seen);
        Assert.Equal(TouchPhase.Ended, seen[^1]);
        Assert.Equal(new Vector2(1080, 1920), input.PointerPosition);
    }

    [Theory]
    [InlineData("soon tap 1 2", "line 1")]
    [InlineData("1 tap 1", "number is missing")]
    [InlineData("1 jump", "unknown action")]
    [InlineData("\n1 key NoSuchKey", "line 2")]
    [InlineData("f2 drag 0 0 1 1 1", "seconds")]
    public void BadLinesNameTheirLineAndFault(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains(expected, ex.Message);
    }
}
