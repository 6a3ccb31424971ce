/*
 * Checks that a runtime set to NeverDrawn still routes taps to screen buttons while world canvases
 * stay out of the draw list. xUnit runs the constructor and Dispose around each case, so both get
 * a fresh host and data folder.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.UI;

public class NeverDrawnTests : IDisposable
{
    private readonly DirectoryInfo _Data = Directory.CreateTempSubdirectory("munchfield-unseen-");
    private readonly HeadlessHost _Host;

    public NeverDrawnTests()
    {
        _Host = new HeadlessHost(new RuntimeOptions { DataFolder = _Data.FullName, Seed = 1, NeverDrawn = true });
        RenderWorld.Of(_Host.Runtime).SetScreenSize(540, 960);
    }

    public void Dispose()
    {
        // The host goes first, because deleting its data folder while it still runs could fail on
        // open files.
        _Host.Dispose();
        _Data.Delete(recursive: true);
    }

    /// <summary>With <paramref name="movedJustBefore"/> the button moves to where the finger lands after the
    /// last layout: the tap must still meet it there.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnseenFramesStillRouteATapToItsButtonButLeaveWorldCanvasesOut(bool movedJustBefore)
    {
        var screen = new SceneObject("screen");
        screen.AddComponent<CanvasScaler>();
        screen.AddComponent<Canvas>();
        var box = new SceneObject("button");
        box.SetParent(screen, keepWorld: false);
        var rect = box.AddComponent<UIRect>();
        rect.Place(Vector2.Zero, new Vector2(540, 960), new Vector2(300, 200));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        box.AddComponent<Image>();
        int clicks = 0;
        box.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var bar = new SceneObject("bar over a head");
        var world = bar.AddComponent<Canvas>();
        world.Mode = CanvasMode.World;
        bar.AddComponent<Image>();
        // Settles the layout at the old place, so the moved case starts from an outdated
        // rectangle.
        _Host.RunFrames(30);

        var input = _Host.Runtime.Input;
        var at = new Vector2(270, 480);
        if (movedJustBefore)
        {
            // Place also resets the pivot to the corner, so the button now spans 100 to 250 units.
            // The tap at 90 pixels is 180 units: inside the new place and outside the old one.
            rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(150, 150));
            at = new Vector2(90, 90);
        }
        input.FeedPointerButton(true, at);
        input.FeedPointerButton(false, at);
        _Host.RunFrames(2);

        Assert.Equal(1, clicks);
        Assert.DoesNotContain(UISystem.Of(_Host.Runtime).DrawList, item => item.Canvas == world);
    }
}
