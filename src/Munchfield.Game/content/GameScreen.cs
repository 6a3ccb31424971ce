/*
 * Builds the match overlay and connects its parts to a GameScreenViewController. Build makes the
 * indicator layer first and then three bands: the top one holds ranking, clock, level bar and
 * weight, the middle one the countdown, the bottom one the debug button. Each helper builds one
 * widget, fills its component's fields and returns it. Texts start as placeholders, and the weight
 * and countdown start switched off.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The overlay of a running match, laid out at 1080 x 1920: the ranking top left, the clock top right
/// with the level bar under it, the badges and names over the arena beneath everything, and the big
/// number of the last seconds in the middle.
/// </summary>
internal static class GameScreen
{
    /// <summary>
    /// Counts the top rows plus the player's own; the rows' heights and the plates below are worked
    /// out from FixedRows and RowHeight, so check both when changing it.
    /// </summary>
    public const int RankingRows = 4;
    /// <summary>The top of the screen the ranking, the clock and the level bar take.</summary>
    public const float HudBand = 400f;
    /// <summary>
    /// The step from row to row; the row itself is 8 shorter, which leaves the gap.
    /// </summary>
    public const float RowHeight = 68f;
    public static readonly Color RowColour = Color.White.WithAlpha(0.1f);
    public static readonly Color PlayerRowColour = ScreenStyle.Brand.WithAlpha(0.95f);
    public const float TextLift = 0.5f;

    public static Template Template() => new(PopupName.GAME_SCREEN, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.GAME_SCREEN);
        // Badges at the screen's edge stay below the ranking and the clock.
        var indicators = root.Child("Indicators");
        var area = indicators.AddComponent<UIRect>().Stretch();
        // On a stretched rectangle the size is added to the parent's, so a 1920 high screen leaves
        // 1520 for the badges.
        area.Size = new Vector2(0f, -HudBand);
        // Shrinking takes 200 off both ends; moving down by the same 200 puts the whole gap of 400
        // at the top, under the HUD.
        area.AnchoredPosition = new Vector2(0f, -HudBand / 2f);
        // This database holds the crowd icons for the overlay and is separate from the registry
        // the presenter opens screens from.
        root.AddComponent<AssetManager>().Database = CrowdIcons.Database();

        var screen = root.AddComponent<GameScreenViewController>();
        screen.PopupName = PopupName.GAME_SCREEN;
        screen._EnemyIndicatorPanel = indicators;
        // Badges and names are handed over as templates, since their number depends on the match;
        // the controller gets the layer to put badges in.
        screen._EnemyIndicatorTemplate = MatchWidgets.Badge;
        screen._NameIndicatorTemplate = MatchWidgets.Name;
        var top = ScreenStyle.TopBand(root, "Top", HudBand);
        screen._RankingsPanel = Rankings(top);
        screen._TimerPanel = Timer(top);
        screen._LevelProgressBar = LevelBar(top);
        screen._WeightPanel = Weight(top);
        screen._CountdownTimer = Countdown(ScreenStyle.MiddleBand(root, "Middle", 600f));
        var bottom = ScreenStyle.BottomBand(root, "Bottom", 200f);
        screen.DebugButton = ScreenStyle.RoundButton(ScreenStyle.TopLeft(bottom, "Debug", 964, 60, 90, 90), "D", ScreenStyle.Danger);
        return root;
    }

    private static GameScreenPlayerRankingsPanel Rankings(SceneObject root)
    {
        // The height covers only the fixed rows: 32 + 3 * 68 = 236 with three of them. The
        // player's row has its own plate below.
        var rect = ScreenStyle.TopLeft(root, "Rankings", 24, 36, 480, 32 + GameScreenPlayerRankingsPanel.FixedRows * RowHeight);
        ScreenStyle.Panel(rect, ScreenStyle.HudPlate).BlocksPointer = false;
        var panel = rect.SceneObject.AddComponent<GameScreenPlayerRankingsPanel>();
        // Starts 12 under the main plate, outside its parent's rectangle. With three fixed rows it
        // runs from 248 to 340, which ends at 376 on screen and stays inside HudBand.
        var own = ScreenStyle.TopLeft(rect.SceneObject, "PlayerPlate", 0, 44 + GameScreenPlayerRankingsPanel.FixedRows * RowHeight, 480, RowHeight + 24);
        ScreenStyle.Panel(own, ScreenStyle.HudPlate).BlocksPointer = false;
        panel._PlayerRowPlate = own.SceneObject;
        panel.PlayerRowColor = PlayerRowColour;
        panel.TextLift = TextLift;
        // Rows go in by index, so a row's place in _Rankings is its place on screen. The first
        // three start at 20, 88 and 156; the player's gets 40 more and starts at 264, 16 inside
        // its own plate.
        for (int i = 0; i < RankingRows; i++)
        {
            // The player's own row stands a little apart from the top three.
            float y = 20f + i * RowHeight + (i == GameScreenPlayerRankingsPanel.PlayerRow ? 40f : 0f);
            panel._Rankings.Add(Row(rect.SceneObject, i, y));
        }
        // Hidden until the panel asks for it; called last, when the plate and all rows are in
        // place.
        panel.ShowPlayerRow(false);
        return panel;
    }

    private static GameScreenPlayerRanking Row(SceneObject panel, int index, float y)
    {
        // 448 is the plate's 480 less 16 on each side.
        var row = ScreenStyle.TopLeft(panel, "Row" + index, 16, y, 448, RowHeight - 8);
        var background = ScreenStyle.Panel(ScreenStyle.TopLeft(row.SceneObject, "Background", 0, 0, 448, RowHeight - 8), RowColour, ScreenStyle.RoundedSmall);
        background.BlocksPointer = false;
        var rank = ScreenStyle.Text(ScreenStyle.TopLeft(row.SceneObject, "Rank", 14, 0, 92, RowHeight - 8), "#" + (index + 1), ScreenStyle.CaptionSize + 4f,
            ScreenStyle.OnDark, TextAnchor.Left, bold: true);
        var name = ScreenStyle.Text(ScreenStyle.TopLeft(row.SceneObject, "Name", 110, 0, 326, RowHeight - 8), "", ScreenStyle.CaptionSize + 4f,
            ScreenStyle.OnDark, TextAnchor.Left, bold: true);
        // Keeps a long player name on one line, as the row has no height for a second.
        name.Wrap = false;
        var ranking = row.SceneObject.AddComponent<GameScreenPlayerRanking>();
        ranking._NameLabel = name;
        ranking._RankingLabel = rank;
        ranking._BackgroundImage = background;
        // Repeats the sprite and colour the background was built with, so a highlighted row can go
        // back to them. Change them together with the Panel call above.
        ranking.DefaultBackground = ScreenStyle.RoundedSmall;
        ranking.DefaultBackgroundColor = RowColour;
        return ranking;
    }

    private static GameScreenTimerPanel Timer(SceneObject root)
    {
        // Ends at 796 + 260 = 1056, leaving the same 24 margin as the ranking has on the left; the
        // level bar ends there too.
        var rect = ScreenStyle.TopLeft(root, "Timer", 796, 36, 260, 112);
        ScreenStyle.Panel(rect, ScreenStyle.HudPlate).BlocksPointer = false;
        var timer = rect.SceneObject.AddComponent<GameScreenTimerPanel>();
        timer._TimerLabel = ScreenStyle.Text(rect.SceneObject, "Time", "00:00", ScreenStyle.HeadingSize, ScreenStyle.OnDark, bold: true);
        return timer;
    }

    private static PlayerLevelProgressBarController LevelBar(SceneObject root)
    {
        // Starts 16 below the clock, which ends at 148.
        var rect = ScreenStyle.TopLeft(root, "LevelBar", 560, 164, 496, 138);
        ScreenStyle.Panel(rect, ScreenStyle.HudPlate).BlocksPointer = false;
        var bar = rect.SceneObject.AddComponent<PlayerLevelProgressBarController>();
        bar._ProgressBarHeaderText = ScreenStyle.Text(ScreenStyle.TopLeft(rect.SceneObject, "Header", 24, 10, 448, 52), "Level 1",
            ScreenStyle.CaptionSize, ScreenStyle.Gold, TextAnchor.Left, bold: true);
        var barRect = ScreenStyle.TopLeft(rect.SceneObject, "Bar", 24, 70, 448, 50);
        // Bar returns the fill, the part the controller changes with progress; the inset of 6
        // leaves the dark track visible around it.
        bar._ProgressBarFill = ScreenStyle.Bar(barRect, Color.FromBytes(10, 8, 24, 200), ScreenStyle.Go, inset: 6f);
        bar._ProgressText = ScreenStyle.Text(barRect.SceneObject, "Progress", "0/0", ScreenStyle.CaptionSize - 6f, ScreenStyle.OnDark, bold: true);
        return bar;
    }

    private static GameScreenWeightPanel Weight(SceneObject root)
    {
        // Ends at 320 + 80 = 400, exactly the bottom of HudBand, so there is no room to move it
        // down.
        var rect = ScreenStyle.TopLeft(root, "Weight", 796, 320, 260, 80);
        var weight = rect.SceneObject.AddComponent<GameScreenWeightPanel>();
        weight._WeightLabel = ScreenStyle.Text(rect.SceneObject, "Weight", "", ScreenStyle.CaptionSize, ScreenStyle.OnDark, bold: true);
        rect.SceneObject.SetActive(false);
        return weight;
    }

    private static GameScreenCountdownTimer Countdown(SceneObject root)
    {
        var rect = ScreenStyle.Centered(root, "Countdown", 540, 300, 720, 420);
        var countdown = rect.SceneObject.AddComponent<GameScreenCountdownTimer>();
        // Runs while the screen is being built, ahead of the last seconds in which the numbers are
        // shown.
        GameScreenCountdownTimer.PrepareNumbers();
        // Offset by 10 and 14 and created before the gold number, so it shows as a drop shadow.
        // Both texts must be given the same number.
        var shadow = ScreenStyle.TopLeft(rect.SceneObject, "Shadow", 10, 14, 720, 420);
        countdown._ShadowText = ScreenStyle.Text(shadow, "", 320f, ScreenStyle.BrandDark.WithAlpha(0.75f), bold: true);
        countdown._CountdownText = ScreenStyle.Text(rect.SceneObject, "Number", "", 320f, ScreenStyle.Gold, bold: true);
        rect.SceneObject.SetActive(false);
        return countdown;
    }
}
