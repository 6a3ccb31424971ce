/*
 * Builds the short victory interlude and wires it for playback. Build attaches an animation
 * controller running a graph with one timed state, then creates the scrim, rays and banner.
 * WinBannerAnimation receives the controller together with the banner, the rays and the opacity
 * group, so it can pose them as the state plays.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The moment between a won match and the podium: the arena darkens, turning rays and a "VICTORY!" banner pop up.</summary>
internal static class WinScreenTransition
{
    public const string StateName = "Victory";
    public const float Seconds = 1.8f;

    private static readonly AnimationGraph Graph = new AnimationGraph("WinTransition").AddState(StateName, Seconds);

    private static readonly Sprite Rays = Sprite.FromTexture(new Texture2D(256, 256, "rays").Paint((u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float d = MathF.Sqrt(x * x + y * y);
        // The sine of eight times the angle peaks eight times per turn, giving eight rays. The 0.2
        // threshold makes each about 20 degrees wide out of its 45, so the gaps are a little wider
        // than the rays.
        bool ray = MathF.Sin(MathF.Atan2(y, x) * 8f) > 0.2f;
        // A ray keeps its full opacity of 0.55 up to about 0.17 from the centre, then fades to 0
        // at 0.5. At 0.4 it is 0.3 * 0.55 = 0.165. The picture's corners therefore stay empty and
        // no square edge shows as it turns.
        return ScreenStyle.Gold.WithAlpha(ray ? MathX.Clamp01((0.5f - d) * 3f) * 0.55f : 0f);
    }));

    public static Template Template() => new(PopupName.WIN_SCREEN_TRANSITION, Build);

    private static SceneObject Build()
    {
        var screen = ScreenStyle.Screen<WinScreenTransitionController>(PopupName.WIN_SCREEN_TRANSITION, ScreenStyle.PopupSortOrder);
        var root = screen.SceneObject;
        var animation = root.AddComponent<AnimationController>();
        animation.Graph = Graph;
        // The podium waits for it to end, also where nothing is drawn.
        animation.IsTimeline = true;
        screen.AnimationController = animation;
        ScreenStyle.Backdrop(root, "Scrim", ScreenStyle.Scrim);

        var middle = ScreenStyle.MiddleBand(root, "Middle", 1000f);
        var rays = ScreenStyle.Centered(middle, "Rays", 540, 500, 1400, 1400);
        rays.SceneObject.AddComponent<Image>().Sprite = Rays;
        var banner = ScreenStyle.Centered(middle, "Banner", 540, 500, 1000, 300);
        ScreenStyle.Panel(banner, ScreenStyle.Brand);
        ScreenStyle.Text(ScreenStyle.TopLeft(banner.SceneObject, "Shadow", 8, 10, 1000, 300), "VICTORY!", ScreenStyle.TitleSize + 40f, ScreenStyle.BrandDark, bold: true);
        ScreenStyle.Text(banner.SceneObject, "Text", "VICTORY!", ScreenStyle.TitleSize + 40f, ScreenStyle.Gold, bold: true);
        // Starts at zero size, so the banner is unseen until something scales it up.
        banner.Transform.LocalScale = Vector3.Zero;

        var pose = root.AddComponent<WinBannerAnimation>();
        pose._Animation = animation;
        pose._Banner = banner;
        pose._Rays = rays;
        pose._Group = root.GetComponent<OpacityGroup>();
        return root;
    }
}
