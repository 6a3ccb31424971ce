/*
 * Builds the object trees of three in-game ads: a rewarded video card, an interstitial card and a
 * bottom banner. Each public builder adds a child with its own canvas to the given parent and
 * returns a controller whose references it has filled in; no listeners or countdown logic are set
 * up here. Both cards start from CardRoot and share AdTag and CloseButton, while the banner lays
 * out its own strip. All three call Figure, which draws one skin figure scaled to its stage. The
 * roots come back inactive, so nothing shows until they are activated.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The house ads' looks, in the screens' shared style: the rewarded video and the interstitial are
/// full-screen cards above every screen and popup (they take every tap while up, and none once
/// closed); the banner is a strip along the bottom that takes taps only inside itself. All start hidden.
/// </summary>
internal static class HouseAdViews
{
    /// <summary>Above screens and popups, below the loading screen.</summary>
    public const int CardSortOrder = 500;
    /// <summary>Above the screens, below popups, so a popup covers the banner.</summary>
    public const int BannerSortOrder = 150;

    /// <summary>
    /// Leaves _CountdownGroup unset, because the countdown here is bare text with no plate behind
    /// it; controller code shared with the interstitial has to allow for that. Centered takes the
    /// centre of each element with y counted from the top, so x = 540 is the middle of the
    /// 1080-wide layout.
    /// </summary>
    public static HouseAdCardController RewardedVideoCard(SceneObject parent)
    {
        var root = CardRoot(parent, "RewardedVideoCard", ScreenStyle.BrandDark);
        var card = root.AddComponent<HouseAdCardController>();
        var stage = ScreenStyle.Centered(root, "Stage", 540f, 760f, 760f, 820f);
        // The stage lets the pointer through to the backdrop, as the figure's parts do.
        ScreenStyle.Panel(stage, ScreenStyle.Brand).BlocksPointer = false;
        card._Figure = Figure(stage.SceneObject, 760f, 820f);
        AdTag(root, ScreenStyle.Sun, ScreenStyle.Ink);
        card._CountdownText = ScreenStyle.Text(ScreenStyle.Centered(root, "Countdown", 540f, 96f, 700f, 100f), "", ScreenStyle.HeadingSize, ScreenStyle.OnDark, bold: true);
        card._CloseButton = CloseButton(root, ScreenStyle.Paper, ScreenStyle.Ink);
        ScreenStyle.Text(ScreenStyle.Centered(root, "Headline", 540f, 250f, 980f, 100f), "NEW IN THE SKIN SHOP", ScreenStyle.HeadingSize, ScreenStyle.Sun, bold: true);
        card._NameText = ScreenStyle.Text(ScreenStyle.Centered(root, "Name", 540f, 1290f, 980f, 130f), "", ScreenStyle.TitleSize, ScreenStyle.OnDark, bold: true);
        card._DescriptionText = ScreenStyle.Text(ScreenStyle.Centered(root, "Description", 540f, 1400f, 980f, 80f), "", ScreenStyle.BodySize, ScreenStyle.PaperShade);
        card._PriceText = ScreenStyle.Text(ScreenStyle.Centered(root, "Price", 540f, 1500f, 700f, 90f), "", ScreenStyle.HeadingSize, ScreenStyle.Gold, bold: true);
        card._ProgressBar = ScreenStyle.Bar(ScreenStyle.Centered(root, "Progress", 540f, 1640f, 820f, 52f), ScreenStyle.Scrim, ScreenStyle.Gold);
        card._HintText = ScreenStyle.Text(ScreenStyle.Centered(root, "Hint", 540f, 1770f, 980f, 70f), HouseAdCardController.WatchHintText, ScreenStyle.BodySize, ScreenStyle.PaperShade);
        // Shares its centre (540, 1770) with the hint, and neither is hidden here, so showing both
        // at once would draw one over the other.
        card._CollectButton = ScreenStyle.Button(ScreenStyle.Centered(root, "Collect", 540f, 1770f, 640f, 150f), "Collect reward", ScreenStyle.ButtonKind.Go);
        return card;
    }

    /// <summary>
    /// Fills the same controller type as the rewarded card, but sets _CountdownGroup and leaves
    /// _ProgressBar and _HintText unset. "Play now" goes into _CollectButton, so both cards' main
    /// buttons are reached through one field.
    /// </summary>
    public static HouseAdCardController InterstitialCard(SceneObject parent)
    {
        var root = CardRoot(parent, "InterstitialCard", ScreenStyle.Paper);
        var card = root.AddComponent<HouseAdCardController>();
        // The band covers y 0 to 1000 and the stage spans 210 to 910 (560 plus or minus 350), so
        // the figure stands wholly on the band. It is created first to lie beneath the stage.
        var band = ScreenStyle.TopLeft(root, "Band", 0f, 0f, 1080f, 1000f).SceneObject.AddComponent<Image>();
        band.Color = ScreenStyle.Sun;
        var stage = ScreenStyle.Centered(root, "Stage", 540f, 560f, 640f, 700f);
        card._Figure = Figure(stage.SceneObject, 640f, 700f);
        AdTag(root, ScreenStyle.BrandDark, ScreenStyle.OnDark);
        card._CloseButton = CloseButton(root, ScreenStyle.BrandDark, ScreenStyle.OnDark);
        // Has the same centre and size as the close button (990, 96, 112 x 112), so the countdown
        // and the button occupy one spot; move or resize them together. The group reference lets
        // plate and number be switched as one object.
        var plate = ScreenStyle.Centered(root, "CountdownPlate", 990f, 96f, 112f, 112f);
        ScreenStyle.Panel(plate, ScreenStyle.HudPlate, ScreenStyle.Disc);
        card._CountdownGroup = plate.SceneObject;
        card._CountdownText = ScreenStyle.Text(plate.SceneObject, "Seconds", "", ScreenStyle.BodySize, ScreenStyle.OnDark, bold: true);
        ScreenStyle.Text(ScreenStyle.Centered(root, "Headline", 540f, 1090f, 980f, 80f), "Now in the Munchfield skin shop", ScreenStyle.BodySize, ScreenStyle.InkSoft);
        card._NameText = ScreenStyle.Text(ScreenStyle.Centered(root, "Name", 540f, 1210f, 980f, 130f), "", ScreenStyle.TitleSize, ScreenStyle.Brand, bold: true);
        card._DescriptionText = ScreenStyle.Text(ScreenStyle.Centered(root, "Description", 540f, 1330f, 980f, 80f), "", ScreenStyle.BodySize, ScreenStyle.Ink);
        card._PriceText = ScreenStyle.Text(ScreenStyle.Centered(root, "Price", 540f, 1430f, 700f, 90f), "", ScreenStyle.HeadingSize, ScreenStyle.Ink, bold: true);
        card._CollectButton = ScreenStyle.Button(ScreenStyle.Centered(root, "PlayNow", 540f, 1640f, 640f, 160f), "Play now", ScreenStyle.ButtonKind.Go);
        return card;
    }

    /// <summary>The height the banner takes along the bottom of a 1080 x 1920 screen.</summary>
    public const float BannerHeight = ScreenStyle.BannerHeight;

    /// <summary>
    /// Adds no full-screen backdrop, unlike CardRoot, because one would catch taps meant for the
    /// screen above the strip.
    /// </summary>
    public static HouseAdBannerController Banner(SceneObject parent)
    {
        var root = parent.Child("HouseBanner");
        root.AddComponent<Canvas>().SortOrder = BannerSortOrder;
        root.AddComponent<CanvasScaler>();
        var strip = root.Child("Strip").AddComponent<UIRect>();
        // Anchored from left to right edge with no extra width, the strip is as wide as its
        // canvas. The pivot on the bottom edge makes it extend upward by BannerHeight.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.Size = new Vector2(0f, BannerHeight);
        var back = strip.SceneObject.AddComponent<Image>();
        back.Color = ScreenStyle.Paper;
        var line = strip.SceneObject.Child("Line").AddComponent<UIRect>();
        // Pinned to the strip's top edge with a top pivot, so its 6 units lie inside the strip and
        // add nothing to the banner's height.
        line.AnchorMin = new Vector2(0f, 1f);
        line.AnchorMax = Vector2.One;
        line.Pivot = new Vector2(0.5f, 1f);
        line.Size = new Vector2(0f, 6f);
        line.SceneObject.AddComponent<Image>().Color = ScreenStyle.Line;
        var banner = root.AddComponent<HouseAdBannerController>();
        // The columns are fixed: the figure ends at x 154, tag and name start at 176, the name
        // ends at 796 and the "See it" plate starts at 826. Widening one means shifting the next.
        var stage = ScreenStyle.TopLeft(strip.SceneObject, "Stage", 24f, 12f, 130f, 144f);
        banner._Figure = Figure(stage.SceneObject, 130f, 144f);
        var tag = ScreenStyle.TopLeft(strip.SceneObject, "AdTag", 176f, 24f, 84f, 48f);
        ScreenStyle.Panel(tag, ScreenStyle.Sun, ScreenStyle.RoundedSmall);
        ScreenStyle.Text(tag.SceneObject, "Text", "AD", ScreenStyle.CaptionSize * 0.8f, ScreenStyle.Ink, bold: true);
        banner._NameText = ScreenStyle.Text(ScreenStyle.TopLeft(strip.SceneObject, "Name", 176f, 76f, 620f, 72f), "", ScreenStyle.CaptionSize, ScreenStyle.Ink, TextAnchor.Left, bold: true);
        var see = ScreenStyle.TopLeft(strip.SceneObject, "See", 826f, 40f, 220f, 96f);
        ScreenStyle.Panel(see, ScreenStyle.Go);
        ScreenStyle.Text(see.SceneObject, "Text", "See it", ScreenStyle.CaptionSize, ScreenStyle.OnDark, bold: true);
        root.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Adds the backdrop before the caller adds anything, so the card's content lies over it. The
    /// root is already inactive when it is returned, and the callers finish building it in that
    /// state.
    /// </summary>
    private static SceneObject CardRoot(SceneObject parent, string name, Color colour)
    {
        var root = parent.Child(name);
        root.AddComponent<Canvas>().SortOrder = CardSortOrder;
        root.AddComponent<CanvasScaler>();
        ScreenStyle.Backdrop(root, "Back", colour);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Sits in the top left corner, opposite the close button. The caller passes the colours
    /// because the two cards have a dark and a light background.
    /// </summary>
    private static void AdTag(SceneObject root, Color colour, Color ink)
    {
        var tag = ScreenStyle.TopLeft(root, "AdTag", 48f, 56f, 120f, 72f);
        ScreenStyle.Panel(tag, colour, ScreenStyle.RoundedSmall);
        ScreenStyle.Text(tag.SceneObject, "Text", "AD", ScreenStyle.CaptionSize, ink, bold: true);
    }

    private static Button CloseButton(SceneObject root, Color colour, Color ink) =>
        ScreenStyle.RoundButton(ScreenStyle.Centered(root, "Close", 990f, 96f, 112f, 112f), "X", colour, ink);

    /// <summary>A flat skin figure filling a <paramref name="width"/> x <paramref name="height"/> stage: shadow, legs, body, head, cap.</summary>
    private static HouseAdFigure Figure(SceneObject stage, float width, float height)
    {
        var figure = stage.AddComponent<HouseAdFigure>();
        // The figure is drawn for a 760 x 820 stage, and u is the smaller of the two ratios, so it
        // keeps its proportions and fits both ways. A 640 x 700 stage gives min(0.842, 0.854) =
        // 0.842.
        float cx = width / 2f, u = MathF.Min(width / 760f, height / 820f);
        // Scales the part's size by u but takes x and y as they are, so callers must multiply
        // their own offsets by u. Without that, the parts would drift apart on small stages such
        // as the banner's.
        Image Part(string name, float x, float y, float w, float h, Sprite sprite, Color colour)
        {
            var image = ScreenStyle.Panel(ScreenStyle.Centered(stage, name, x, y, w * u, h * u), colour, sprite);
            image.BlocksPointer = false;
            return image;
        }
        // Placed from the stage's bottom edge, while the other parts are placed from its middle.
        // Parts are created from back to front.
        Part("Shadow", cx, height - 60f * u, 440f, 70f, ScreenStyle.Disc, new Color(0f, 0f, 0f, 0.25f));
        figure._Legs =
        [
            Part("LegLeft", cx - 62f * u, height / 2f + 240f * u, 110f, 230f, ScreenStyle.Rounded, Color.Black),
            Part("LegRight", cx + 62f * u, height / 2f + 240f * u, 110f, 230f, ScreenStyle.Rounded, Color.Black),
        ];
        // At full size the body spans y 285 to 615 and the legs start at 535, so it hides their
        // tops; the head reaches down to 300 and overlaps it, leaving no gap at the neck.
        figure._Body = Part("Body", cx, height / 2f + 40f * u, 350f, 330f, ScreenStyle.Rounded, Color.White);
        figure._Head = Part("Head", cx, height / 2f - 230f * u, 240f, 240f, ScreenStyle.Disc, Color.White);
        figure._Cap = Part("Cap", cx, height / 2f - 330f * u, 260f, 90f, ScreenStyle.Rounded, Color.White);
        return figure;
    }
}
