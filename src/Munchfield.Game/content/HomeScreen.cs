using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The home screen over the paused arena: coins and the way to settings and the no-ads offer along the
/// top, the title and the name card below them, and at the bottom the skins and rankings buttons above
/// a large play button, clear of the banner strip. The arena stays in view through the middle.
/// </summary>
internal static class HomeScreen
{
    public static Template Template() => new(PopupName.HOME_SCREEN, Build);

    private static readonly Color TopShade = Color.FromBytes(22, 14, 44, 120);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.HOME_SCREEN);
        var home = root.AddComponent<HomeScreenViewController>();
        home.PopupName = PopupName.HOME_SCREEN;
        home.Overlay = ScreenStyle.Backdrop(root, "Overlay", Color.Clear, blocksPointer: false);
        // The paused arena must not take taps meant for the screen.
        ScreenStyle.Backdrop(root, "Shade", Color.FromBytes(22, 14, 44, 40));
        Shade(root, "TopShade", top: true, 180f);
        Shade(root, "BottomShade", top: false, ScreenStyle.BannerHeight + 420f);

        var top = ScreenStyle.TopBand(root, "Top", 760f);
        var coins = ScreenStyle.TopLeft(top, "Coins", 40f, 50f, 380f, 120f);
        ScreenStyle.Panel(coins, ScreenStyle.HudPlate);
        home._UserCoinLabel = ScreenStyle.CoinLabel(ScreenStyle.TopLeft(coins.SceneObject, "Amount", 24f, 0f, 332f, 120f), User.Instance().Coins,
            ScreenStyle.HeadingSize, ScreenStyle.Gold, TextAnchor.Left);
        home._NoAdsButton = ScreenStyle.Button(ScreenStyle.TopLeft(top, "NoAds", 470f, 50f, 260f, 120f), "No Ads", ScreenStyle.ButtonKind.Sun, 50f);
        home._SettingsButton = ScreenStyle.Button(ScreenStyle.TopLeft(top, "Settings", 760f, 50f, 280f, 120f), "Settings", ScreenStyle.ButtonKind.Primary, 50f);
        home._DebugButton = ScreenStyle.RoundButton(ScreenStyle.TopLeft(top, "Debug", 40f, 200f, 110f, 110f), "D", ScreenStyle.Danger);

        var title = ScreenStyle.TopLeft(top, "Title", 0f, 230f, 1080f, 170f);
        ScreenStyle.Text(ScreenStyle.TopLeft(title.SceneObject, "Shadow", 6f, 8f, 1080f, 170f), "MUNCHFIELD", ScreenStyle.TitleSize + 8f, ScreenStyle.BrandDark, bold: true);
        ScreenStyle.Text(title, "MUNCHFIELD", ScreenStyle.TitleSize + 8f, ScreenStyle.OnDark, bold: true);
        BuildNameCard(home, ScreenStyle.TopLeft(top, "NameCard", 150f, 420f, 780f, 230f));

        var bottom = ScreenStyle.BottomBand(root, "Bottom", 640f);
        // Play and its neighbours stand clear of the banner strip along the bottom.
        bottom.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, ScreenStyle.BannerHeight);
        home._UpgradeButton = ScreenStyle.Button(ScreenStyle.TopLeft(bottom, "Upgrade", 290f, 0f, 500f, 130f), "Upgrade", ScreenStyle.ButtonKind.Quiet);
        home._SkinsButton = ScreenStyle.Button(ScreenStyle.TopLeft(bottom, "Skins", 90f, 170f, 430f, 150f), "Skins");
        home._RankingsButton = ScreenStyle.Button(ScreenStyle.TopLeft(bottom, "Rankings", 560f, 170f, 430f, 150f), "Rankings");
        BuildBoostBox(home, bottom);
        home._StartGameButton = ScreenStyle.Button(ScreenStyle.TopLeft(bottom, "Play", 190f, 370f, 700f, 190f), "PLAY", ScreenStyle.ButtonKind.Go, 96f);
        ScreenStyle.Text(ScreenStyle.TopLeft(bottom, "Hint", 0f, 575f, 1080f, 56f), "Press Enter to play", ScreenStyle.CaptionSize, ScreenStyle.OnDark);
        return root;
    }

    /// <summary>A dark strip across the whole width at the top or bottom edge, so what stands on it reads over the arena.</summary>
    private static void Shade(SceneObject root, string name, bool top, float height)
    {
        var rect = root.Child(name).AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.Size = new Vector2(0f, height);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = TopShade;
        image.BlocksPointer = false;
    }

    private static void BuildNameCard(HomeScreenViewController home, UIRect card)
    {
        ScreenStyle.Card(card, ScreenStyle.Paper);
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Caption", 40f, 18f, 700f, 60f), "YOUR NAME", ScreenStyle.CaptionSize,
            ScreenStyle.InkSoft, TextAnchor.Left, bold: true);
        var box = ScreenStyle.TopLeft(card.SceneObject, "NameInput", 40f, 86f, 700f, 110f);
        ScreenStyle.Panel(box, ScreenStyle.PaperShade, ScreenStyle.RoundedSmall);
        var input = box.SceneObject.AddComponent<TextInput>();
        input.TextLabel = ScreenStyle.Text(box.SceneObject, "Text", "", ScreenStyle.BodySize + 4f, ScreenStyle.Ink, TextAnchor.Left, bold: true, inset: 28f);
        input.Placeholder = ScreenStyle.Text(box.SceneObject, "Placeholder", "Tap to type your name", ScreenStyle.BodySize, ScreenStyle.InkSoft, TextAnchor.Left, inset: 28f);
        input.CharacterLimit = 16;
        home._NameInputField = input;
        // The reason a name was refused, on a red plate under the card while it applies.
        var plate = ScreenStyle.TopLeft(card.SceneObject, "Message", 0f, 250f, 780f, 110f);
        ScreenStyle.Panel(plate, ScreenStyle.Danger, ScreenStyle.RoundedSmall);
        var message = ScreenStyle.Text(plate.SceneObject, "Text", "", ScreenStyle.CaptionSize - 2f, ScreenStyle.OnDark, bold: true, inset: 16f);
        message.Wrap = true;
        plate.SceneObject.SetActive(false);
        home._NameMessageLabel = message;
        home._NameMessageObject = plate.SceneObject;
    }

    /// <summary>The boost offer sits over the play button's left end; it only shows while a video can be watched.</summary>
    private static void BuildBoostBox(HomeScreenViewController home, SceneObject bottom)
    {
        var box = ScreenStyle.TopLeft(bottom, "RvBoostBox", 290f, 0f, 500f, 130f);
        home._RvBoostBoxObject = box.SceneObject;
        home._RvBoostButton = ScreenStyle.Button(box, "Start +1 Level", ScreenStyle.ButtonKind.Sun, 48f);
        box.SceneObject.SetActive(false);
    }
}
