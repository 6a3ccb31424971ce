using System.Numerics;

namespace Munchfield.Engine.Tests.UI;

/// <summary>A headless runtime on a 540 x 960 screen with one scaled overlay canvas.</summary>
public class UIFixture : IDisposable
{
    protected readonly HeadlessHost Host = HeadlessHost.CreateTemporary();
    protected readonly Canvas Canvas;

    protected UIFixture()
    {
        RenderWorld.Of(Host.Runtime).SetScreenSize(540, 960);
        Canvas = MakeCanvas("screen", 0);
    }

    public void Dispose() => Host.Dispose();

    protected UISystem UI => UISystem.Of(Host.Runtime);

    protected internal static Canvas MakeCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent<CanvasScaler>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A child with a rectangle placed by centre in reference units (y up from the bottom).</summary>
    protected internal static UIRect Box(SceneObject parent, string name, Vector2 center, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        var r = o.AddComponent<UIRect>();
        r.Place(Vector2.Zero, center, size);
        r.Pivot = new Vector2(0.5f, 0.5f);
        return r;
    }

    protected internal static T Widget<T>(UIRect r, Color? color = null) where T : Component, new()
    {
        if (r.GetComponent<Image>() is null) r.SceneObject.AddComponent<Image>().Color = color ?? Color.White;
        return r.SceneObject.AddComponent<T>();
    }

    /// <summary>Reference units (y up) to screen pixels at half scale.</summary>
    protected internal static Vector2 Px(float x, float y) => new(x / 2f, y / 2f);

    protected void Tap(Vector2 px)
    {
        Host.Runtime.Input.FeedPointerButton(true, px);
        Host.Runtime.Input.FeedPointerButton(false, px);
        Host.RunFrames(2);
    }
}
