/*
 * Checks how TextLayout.Build cuts a string into lines of text and sprite runs, with sprite tags,
 * wrapping and broken tags. Widths come from EstimatedFontMetrics, so the expected numbers can be
 * worked out by hand.
 */
namespace Munchfield.Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly IFontMetrics Metrics = EstimatedFontMetrics.Instance;

    [Theory]
    [InlineData("<sprite index=0>120")]
    [InlineData("<sprite index= 0>120")]
    [InlineData("<sprite index=\"0\">120")]
    public void SpriteTagsBecomeIconRuns(string text)
    {
        var lines = TextLayout.Build(text, 20, 1000, wrap: true, Metrics, out _);
        var runs = Assert.Single(lines).Runs;
        Assert.Equal(0, runs[0].SpriteIndex);
        // An icon is as wide as the font size, and the text after it starts where the icon ends.
        Assert.Equal(20f, runs[0].Width);
        Assert.Equal("120", runs[1].Text.ToString());
        Assert.Equal(20f, runs[1].X);
    }

    [Fact]
    public void WrapsAtSpacesAndHonoursLineBreaks()
    {
        // 11 units a character at size 20: "hello world" is 121 units and does not fit 100
        var lines = TextLayout.Build("hello world\nnext", 20, 100, wrap: true, Metrics, out var height);
        // The space at a wrap and the line break itself are dropped from the lines.
        Assert.Equal(["hello", "world", "next"], lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        // A line is 1.2 times the font size high, so 24 at size 20.
        Assert.Equal(3 * 24f, height, 3);
        var unwrapped = TextLayout.Build("hello world", 20, 100, wrap: false, Metrics, out _);
        // Without wrapping, the width of 100 is ignored.
        Assert.Single(unwrapped);
    }

    // Non-ASCII digits once matched the tag and then failed to parse, which threw in the middle of a layout.
    [Theory]
    [InlineData("<b>x</b>")]
    [InlineData("<sprite index=\u0663>")]
    [InlineData("<sprite index=1234567>")]
    [InlineData("<spriteindex=1>")]
    [InlineData("<sprite index=1")]
    public void UnknownOrBrokenTagsStayText(string text)
    {
        var lines = TextLayout.Build(text, 10, 1000, true, Metrics, out _);
        Assert.Equal(text, string.Concat(lines[0].Runs.Select(r => r.Text)));
        // An index of -1 marks a run as text.
        Assert.All(lines[0].Runs, r => Assert.Equal(-1, r.SpriteIndex));
    }

    [Fact]
    public void AnEmptyStringIsOneEmptyLine() =>
        Assert.Empty(Assert.Single(TextLayout.Build("", 10, 100, true, Metrics, out _)).Runs);
}
