/*
 * Checks how DesktopOptions.Parse turns an argument list into settings and explains a bad one, and
 * how DesktopHost.NumberedPath names the pictures of a series. The tests call the parser directly
 * with arrays, so no window or process is started. For bad input they pin the exception type and a
 * fragment of its message, which leaves the rest of the wording free.
 */
using Munchfield.Desktop;

namespace Munchfield.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void DefaultsToAPortraitWindowAndReadsEveryOption()
    {
        var d = DesktopOptions.Parse([]);
        Assert.Equal((540, 960), (d.Width, d.Height));
        // Both ways of giving a value are covered: "--width 720" as two arguments and
        // "--height=1280" as one.
        var o = DesktopOptions.Parse(["--width", "720", "--height=1280", "--frames", "30", "--screenshot", "a.png",
            "--screenshot-every", "10", "--seed", "5", "--report", "--data-dir", "/tmp/x"]);
        Assert.Equal((720, 1280, 30, "a.png", 10, 5), (o.Width, o.Height, o.Frames!.Value, o.Screenshot, o.ScreenshotEvery, o.Seed!.Value));
        Assert.True(o.Report);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Null(o.Ads);
        // The mixed case matters: the error text lists "nofill" in lower case, yet "NoFill" must
        // be accepted too.
        Assert.Equal(HouseAdFill.NoFill, DesktopOptions.Parse(["--ads", "NoFill"]).Ads);
        Assert.False(d.Verbose);
        Assert.True(DesktopOptions.Parse(["--verbose"]).Verbose);
        Assert.False(d.FixedStep);
        Assert.True(DesktopOptions.Parse(["--fixed-step"]).FixedStep);
        Assert.Equal(ScreenBot.ExtraTimeChoice.Alternate, d.BotExtraTime);
        Assert.Equal(ScreenBot.ExtraTimeChoice.Decline, DesktopOptions.Parse(["--bot", "--bot-extra-time", "Decline"]).BotExtraTime);
        // Server settings belong to the game and pass through.
        DesktopOptions.Parse(["--flights-root", "127.0.0.1:8080", "--server-private-key", "k"]);
    }

    /// <summary>
    /// A case has to supply whatever else its options require, or another complaint could come
    /// first: the headless screenshot case passes --frames 3 so that the missing window is what
    /// gets reported. The extra-time value "2" is there because .NET enum parsing accepts numbers,
    /// so a parser relying on it alone would let the value through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "many" }, "whole number")]
    [InlineData(new[] { "--width" }, "needs a number")]
    [InlineData(new[] { "--colour", "red" }, "Unknown option --colour")]
    [InlineData(new[] { "--root", "x" }, "Unknown option --root")]
    [InlineData(new[] { "--msaa", "--no-msaa" }, "cannot go together")]
    [InlineData(new[] { "--screenshot-every", "5" }, "needs --screenshot")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png", "--frames", "3" }, "needs a window")]
    [InlineData(new[] { "--headless" }, "needs --frames")]
    [InlineData(new[] { "--script", "/no/such/script.txt" }, "No script file")]
    [InlineData(new[] { "--report", "yes" }, "takes no value")]
    [InlineData(new[] { "stray" }, "Unexpected argument")]
    [InlineData(new[] { "--ads", "sometimes" }, "--ads takes one of fill, nofill, fail, slow")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    [InlineData(new[] { "--bot-extra-time", "maybe" }, "takes alternate, accept or decline")]
    [InlineData(new[] { "--bot-extra-time", "2" }, "takes alternate, accept or decline")]
    public void BadOptionsSayWhatIsWrong(string[] args, string expected)
    {
        var ex = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// The frame number is padded to six digits and goes between the name and the extension, so
    /// that files sort in frame order: 120 gives "-000120". A path without an extension gets
    /// ".png".
    /// </summary>
    [Theory]
    [InlineData("shots/run.png", 120, "shots/run-000120.png")]
    [InlineData("frame", 7, "frame-000007.png")]
    public void SeriesScreenshotsAreNumbered(string path, int frame, string expected)
    {
        Assert.Equal(expected, DesktopHost.NumberedPath(path, frame));
    }
}
