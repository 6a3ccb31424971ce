/*
 * Runs the demo scene without a window and checks what ReportWriter says about it. The first test
 * feeds scripted taps through the host and reads the resulting JSON, and the second asks directly
 * for the visible screens after one has been made transparent. Both install the scene before
 * starting the runtime and then advance it by hand.
 */
using System.Text.Json;
using Munchfield.Desktop;
using Munchfield.Desktop.Demo;
using Munchfield.Engine;

namespace Munchfield.Desktop.Tests;

/// <summary>The demo scene on the headless host, driven through the same script path as the window.</summary>
public class HeadlessRunTests
{
    [Fact]
    public void ScriptedTapsPressTheDemoButtonAndTheReportCarriesTheFigures()
    {
        using var host = HeadlessHost.CreateTemporary();
        RenderWorld.Of(host.Runtime).SetScreenSize(540, 960);
        // Two taps hit the button and the third lands elsewhere, hence the expected count of 2.
        // The y of 1580 exceeds the 960 set above, so script coordinates are not pixels of that
        // screen size.
        host.Script = InputScript.Parse("0.5 tap 300 1580\n0.8 tap 300 1580\n1.0 tap 900 100\n");
        DemoScene.Install(host.Runtime);
        host.Runtime.Start();
        // The run must last beyond the final tap at 1.0 seconds, or a stray click from it would go
        // unnoticed.
        host.RunSeconds(1.5f);
        var json = JsonDocument.Parse(ReportWriter.Write(host.Runtime, host.Runtime.Clock.FrameCount, null)).RootElement;
        Assert.Equal(2, json.GetProperty(DemoScene.ClickCounter).GetInt64());
        Assert.Equal(host.Runtime.Clock.FrameCount, json.GetProperty("frames").GetInt32());
        Assert.Equal("Demo", json.GetProperty("activeScene").GetString());
        Assert.Equal(["DemoScreen"], json.GetProperty("visibleScreens").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void FadedOutScreensAreNotListedAsVisible()
    {
        using var host = HeadlessHost.CreateTemporary();
        DemoScene.Install(host.Runtime);
        host.Runtime.Start();
        host.RunFrames(2);
        var screen = host.Runtime.Scenes.ActiveScene!.RootObjects.Single(o => o.Name == "DemoScreen");
        // No frame runs between this change and the query, so the visible list has to reflect the
        // current alpha.
        screen.AddComponent<OpacityGroup>().Alpha = 0f;
        Assert.Empty(ReportWriter.VisibleScreens(host.Runtime));
    }
}
