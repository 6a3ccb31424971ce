/*
 * Assembles the loading screen directly from engine components, with its own colours, and returns
 * the controller that receives the progress bar and the opacity group. Build creates the canvas
 * and an opaque overlay first, then the title and caption, and ProgressBar adds the slider. The
 * opacity group sits on the root, so a single value fades everything together.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The loading screen of the boot scene: the game's title, a progress bar and the fading overlay.</summary>
internal static class LoadingScreen
{
    /// <summary>Above every screen of the game scene, so the game appears only as this fades.</summary>
    public const int SortOrder = 1000;

    private static readonly Color Background = Color.FromBytes(255, 183, 77);
    private static readonly Color TitleColour = Color.FromBytes(94, 53, 177);
    private static readonly Color BarBack = Color.FromBytes(255, 255, 255, 140);
    private static readonly Color BarFill = Color.FromBytes(94, 53, 177);

    public static AppLoadingUIController Build()
    {
        var root = new SceneObject("LoadingScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        root.AddComponent<CanvasScaler>();
        var opacity = root.AddComponent<OpacityGroup>();

        var overlay = root.Child("Overlay").AddComponent<Image>();
        overlay.Color = Background;
        // Stretched over the whole canvas and created before the texts, so it hides what lies
        // beneath without covering them.
        overlay.Rect.Stretch();

        var title = root.Child("Title").AddComponent<Label>();
        title.Text = "Munchfield";
        title.FontSize = 150f;
        title.Bold = true;
        title.Color = TitleColour;
        title.Rect.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 240f));

        var caption = root.Child("Caption").AddComponent<Label>();
        caption.Text = "Loading...";
        caption.FontSize = 56f;
        caption.Color = TitleColour;
        // Uses the bar's anchor height of 0.22 and sits 110 units above it, so the two stay
        // together at any screen height. Change both anchors together.
        caption.Rect.Place(new Vector2(0.5f, 0.22f), new Vector2(0f, 110f), new Vector2(800f, 90f));

        var controller = root.AddComponent<AppLoadingUIController>();
        controller._ProgressBar = ProgressBar(root);
        controller._ScreenOpacity = opacity;
        return controller;
    }

    private static Slider ProgressBar(SceneObject root)
    {
        var bar = root.Child("ProgressBar");
        var back = bar.AddComponent<Image>();
        back.Color = BarBack;
        back.Rect.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(760f, 56f));
        var fill = bar.Child("Fill").AddComponent<Image>();
        fill.Color = BarFill;
        var slider = bar.AddComponent<Slider>();
        // The slider only displays progress; the player cannot drag it.
        slider.Interactable = false;
        slider.Fill = fill.Rect;
        return slider;
    }

}
