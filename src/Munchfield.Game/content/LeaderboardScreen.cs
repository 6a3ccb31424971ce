/*
 * Builds the rankings page and hands its parts to LeaderboardScreenViewController, which is given
 * no data here. Template wraps Build, which lays out the header, tabs, list and pinned row from
 * top to bottom on one page 1920 units high. List rows are not made during Build: the controller
 * gets a second template that runs BuildCell for a row. The medal sprites are painted once, when
 * the class is initialised, and shared by the rows.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.LeaderboardUI;
using VelmoraGames;
using LeaderboardType = Velmora.Leaderboard.Leaderboard.LeaderboardType;

namespace Munchfield;

/// <summary>
/// The rankings page: back and title, the three board tabs, a dark list of rows (medals for the top
/// three), the loading line, the message and retry button in the list, and the player's pinned row.
/// </summary>
internal static class LeaderboardScreen
{
    /// <summary>
    /// The width equals the 1020-wide list panel less a margin of 10 on each side. BuildCell's
    /// column offsets are fixed numbers that assume it, so change them together.
    /// </summary>
    private const float ListWidth = 1000f, CellHeight = 110f;

    /// <summary>
    /// Ordered from first place to third; each row copies the list in this order.
    /// </summary>
    private static readonly Sprite[] Medals =
    [
        Medal(Color.FromBytes(255, 204, 41), Color.FromBytes(214, 150, 12), "gold medal"),
        Medal(Color.FromBytes(214, 218, 228), Color.FromBytes(150, 156, 172), "silver medal"),
        Medal(Color.FromBytes(222, 142, 74), Color.FromBytes(160, 92, 40), "bronze medal"),
    ];

    public static Template Template() => new(PopupName.LEADERBOARD_SCREEN, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.LEADERBOARD_SCREEN);
        var screen = root.AddComponent<LeaderboardScreenViewController>();
        var page = ScreenStyle.TopBand(root, "Page", 1920f);
        screen._CloseButton = ScreenStyle.PageHeader(screen, PopupName.LEADERBOARD_SCREEN, page, "Rankings");
        BuildTabs(screen, page);

        // Ends at y 1570 (350 + 1220), which leaves 30 units before the pinned row at 1600.
        var list = ScreenStyle.TopLeft(page, "List", 30f, 350f, 1020f, 1220f);
        ScreenStyle.Panel(list, ScreenStyle.BrandDark);
        var area = ScreenStyle.ScrollList(ScreenStyle.TopLeft(list.SceneObject, "ScrollArea", 10f, 10f, ListWidth, 1200f), 8f);
        screen._RanksScrollArea = area;
        screen._RanksContainer = area.Content;
        // Passes BuildCell as a delegate, so each row built from the template is a new object with
        // its own components.
        screen._PlayerRankCellModel = new Template("PlayerRankCell", BuildCell);

        // Loading line (y 480 to 580) and message (380 to 600) overlap, so they should not be
        // visible together. The page starts with the loading line active and the message and retry
        // button hidden; the button sits below the message at 640, so those two can be shown at
        // once.
        var loading = ScreenStyle.Text(ScreenStyle.TopLeft(list.SceneObject, "Loading", 0f, 480f, 1020f, 100f), "Loading...", ScreenStyle.BodySize, ScreenStyle.OnDark, bold: true);
        screen._LoadingUI = loading.SceneObject;
        var message = ScreenStyle.Text(ScreenStyle.TopLeft(list.SceneObject, "Message", 80f, 380f, 860f, 220f), "", ScreenStyle.BodySize, ScreenStyle.OnDark, bold: true);
        message.Wrap = true;
        screen._MessageText = message;
        message.SceneObject.SetActive(false);
        screen._RetryButton = ScreenStyle.Button(ScreenStyle.TopLeft(list.SceneObject, "Retry", 310f, 640f, 400f, 140f), "Retry", ScreenStyle.ButtonKind.Sun);
        screen._RetryButton.SceneObject.SetActive(false);

        screen._CurrentPlayerRankView = BuildPinnedRow(page);
        ScreenStyle.Text(ScreenStyle.TopLeft(page, "Hint", 0f, 1760f, 1080f, 80f), "Your best score of the day goes on the boards.", ScreenStyle.CaptionSize, ScreenStyle.PaperShade);
        return root;
    }

    /// <summary>
    /// Builds one tab per board and registers it twice, in the same order: with the toggle
    /// collection, which handles selection, and with the screen, which pairs the button with its
    /// board.
    /// </summary>
    private static void BuildTabs(LeaderboardScreenViewController screen, SceneObject page)
    {
        var tabs = page.AddComponent<LBToggleButtonCollection>();
        screen._Tabs = tabs;
        float x = 30f;
        foreach (var (board, caption) in new[] { (LeaderboardType.Daily, "Today"), (LeaderboardType.Weekly, "This Week"), (LeaderboardType.All, "All Time") })
        {
            // Tabs are 320 wide and 350 apart, starting at x 30, 380 and 730, so the last ends at
            // 1050 and leaves the same 30 margin as on the left.
            var rect = ScreenStyle.TopLeft(page, caption, x, 210f, 320f, 110f);
            var tab = rect.SceneObject.AddComponent<LBToggleButton>();
            // Both faces fill the whole tab and neither is hidden here; LBToggleButton holds them
            // as its on and off states.
            tab._OnStateObject = TabFace(rect, "On", ScreenStyle.Sun, ScreenStyle.Ink, caption);
            tab._OffStateObject = TabFace(rect, "Off", ScreenStyle.BrandDark, ScreenStyle.OnDark, caption);
            // A transparent image over the whole tab serves as the button's target, because both
            // faces ignore the pointer.
            var hit = rect.SceneObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            var button = rect.SceneObject.AddComponent<Button>();
            button.Target = hit;
            // The variable tab is declared inside the loop, so each listener captures its own tab
            // and not the last one.
            button.OnClick.AddListener(() => tabs.OnButtonSelected(tab));
            tabs._ToggleButtons.Add(tab);
            screen._TabButtons.Add((button, board));
            x += 350f;
        }
    }

    private static SceneObject TabFace(UIRect tab, string name, Color face, Color ink, string caption)
    {
        var rect = tab.SceneObject.Child(name).AddComponent<UIRect>().Stretch();
        ScreenStyle.Panel(rect, face).BlocksPointer = false;
        ScreenStyle.Text(rect.SceneObject, "Caption", caption, ScreenStyle.BodySize - 4f, ink, bold: true);
        return rect.SceneObject;
    }

    /// <summary>
    /// Returns a row with no parent and empty texts. Its columns are rank 20 to 140, name 160 to
    /// 720 and score 720 to 970, within a width of 1000.
    /// </summary>
    private static SceneObject BuildCell()
    {
        var cell = new SceneObject("PlayerRankCell");
        cell.AddComponent<UIRect>().Size = new Vector2(ListWidth, CellHeight);
        var rankCell = cell.AddComponent<PlayerRankCell>();
        var background = cell.AddComponent<Image>();
        background.Sprite = ScreenStyle.RoundedSmall;
        background.BlocksPointer = false;
        rankCell._BackgroundImage = background;
        // These are colours, despite the field's name; the sprite stays RoundedSmall for both.
        rankCell._BackgroundSprite = [ScreenStyle.Brand, ScreenStyle.Highlight];

        var rank = ScreenStyle.TopLeft(cell, "Rank", 20f, 0f, 120f, CellHeight);
        var container = rank.SceneObject.AddComponent<RankContainer>();
        // The medal is centred in the same 120 x 110 slot as the rank number, and RankContainer
        // holds both.
        var medal = ScreenStyle.Centered(rank.SceneObject, "Medal", 60f, CellHeight / 2f, 84f, 84f).SceneObject.AddComponent<Image>();
        medal.BlocksPointer = false;
        container._MedalImage = medal;
        container._Medals = [.. Medals];
        container._RankText = ScreenStyle.Text(rank.SceneObject, "Text", "", ScreenStyle.BodySize, Color.White, bold: true);
        rankCell._RankContainer = container;
        rankCell._NameText = ScreenStyle.Text(ScreenStyle.TopLeft(cell, "Name", 160f, 0f, 560f, CellHeight), "", ScreenStyle.BodySize - 4f, Color.White, TextAnchor.Left, bold: true);
        rankCell._ScoreText = ScreenStyle.Text(ScreenStyle.TopLeft(cell, "Score", 720f, 0f, 250f, CellHeight), "", ScreenStyle.BodySize - 4f, Color.White, TextAnchor.Right, bold: true);
        return cell;
    }

    /// <summary>
    /// Sits on the page and not in the scroll area, so it stays put while the list moves. It starts
    /// hidden, with empty texts.
    /// </summary>
    private static CurrentPlayerRankView BuildPinnedRow(SceneObject page)
    {
        var rect = ScreenStyle.TopLeft(page, "PlayerRank", 30f, 1600f, 1020f, 130f);
        ScreenStyle.Card(rect, ScreenStyle.Highlight);
        var view = rect.SceneObject.AddComponent<CurrentPlayerRankView>();
        view._RankText = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Rank", 20f, 0f, 140f, 130f), "", ScreenStyle.BodySize, ScreenStyle.Ink, bold: true);
        view._PlayerNameText = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Name", 170f, 0f, 560f, 130f), "", ScreenStyle.BodySize - 4f, ScreenStyle.Ink, TextAnchor.Left, bold: true);
        view._ScoreText = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Score", 730f, 0f, 250f, 130f), "", ScreenStyle.BodySize - 4f, ScreenStyle.Ink, TextAnchor.Right, bold: true);
        rect.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>A medal: a disc of <paramref name="face"/> with a darker rim and a bright stroke.</summary>
    private static Sprite Medal(Color face, Color rim, string name) => Sprite.FromTexture(new Texture2D(96, 96, name).Paint((u, v) =>
    {
        // Distance from the centre in pixels of the 96 x 96 texture, where u and v run from 0 to
        // 1. An edge midpoint is 48 away and a corner about 68.
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 96f;
        var colour = d > 36f ? rim : face;
        // Brightens a ring from 26 to 30 pixels out, inside the rim that starts at 36.
        if (MathF.Abs(d - 28f) < 2f) colour = Color.Lerp(face, Color.White, 0.5f);
        // Fades the edge over one pixel: alpha is 1 up to 46.5, 0.5 at 47 and 0 from 47.5, which
        // also clears the corners.
        return colour.WithAlpha(MathX.Clamp01(47.5f - d));
    }));
}
