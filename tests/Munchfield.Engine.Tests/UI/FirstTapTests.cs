using System.Numerics;

namespace Munchfield.Engine.Tests.UI;

/// <summary>Fresh runtimes one after another, each counting its own first taps.</summary>
public class FirstTapTests
{
    [Fact]
    public void ARuntimesFirstTapsWithAFingerAndTheMouseMakeNoGarbage()
    {
        // A first runtime meets what a process meets once (its type tables); the second one is counted.
        FirstTaps();
        Assert.Equal(0, FirstTaps());
    }

    /// <summary>A fresh runtime's first finger tap and first click on a button: the bytes they made.</summary>
    private static long FirstTaps()
    {
        using var host = HeadlessHost.CreateTemporary();
        RenderWorld.Of(host.Runtime).SetScreenSize(540, 960);
        int clicks = 0;
        var button = UIFixture.Widget<Button>(UIFixture.Box(UIFixture.MakeCanvas("screen", 0).SceneObject, "Button", new Vector2(540, 960), new Vector2(300, 120)));
        button.OnClick.AddListener(() => clicks++);
        host.RunFrames(2);
        var input = host.Runtime.Input;

        long before = GC.GetAllocatedBytesForCurrentThread();
        input.FeedTouch(3, UIFixture.Px(540, 960), true);
        host.RunFrames(1);
        input.FeedTouch(3, UIFixture.Px(540, 960), false);
        host.RunFrames(1);
        input.FeedPointerButton(true, UIFixture.Px(540, 960));
        input.FeedPointerButton(false, UIFixture.Px(540, 960));
        host.RunFrames(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, clicks);
        return allocated;
    }
}
