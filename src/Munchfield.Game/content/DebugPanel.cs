/*
 * Builds the cheat panel and, separately, the frame-rate label. Build stacks rows through Row,
 * which turns each caption and action pair into a button and stores both in the controller's
 * Cheats list; the actions themselves are calls into DebugManager. AddFrameRateLabel works on a
 * live DebugManager and gives the label a canvas of its own, so it does not depend on the panel
 * being open.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The debug panel: a card of cheat rows over a dimmed screen, and the frame-rate label's canvas.</summary>
internal static class DebugPanel
{
    /// <summary>
    /// Above the ordinary popups, so the panel can open over them; the frame-rate canvas takes one
    /// more than this.
    /// </summary>
    public const int SortOrder = ScreenStyle.PopupSortOrder + 50;
    /// <summary>
    /// The step from row to row; a row is 20 shorter, which leaves the gap. Six rows from 170 end
    /// at 1050, just above the close button at 1070, so a seventh needs a taller card.
    /// </summary>
    private const float RowHeight = 150f;

    public static Template Template() => new(DebugManager.PanelName, Build);

    /// <summary>Gives the debug manager its frame-rate label in the top right corner, above every screen.</summary>
    public static void AddFrameRateLabel(DebugManager debug)
    {
        var root = debug.SceneObject.Child("FrameRate");
        debug.FrameRateView = root;
        root.AddComponent<Canvas>().SortOrder = SortOrder + 1;
        root.AddComponent<CanvasScaler>();
        var plate = ScreenStyle.TopLeft(ScreenStyle.TopBand(root, "Top", 100f), "Plate", 880f, 190f, 180f, 64f);
        // The plate lies over every screen, so it must not swallow taps meant for what is beneath.
        ScreenStyle.Panel(plate, ScreenStyle.HudPlate, ScreenStyle.RoundedSmall).BlocksPointer = false;
        debug.FrameRateLabel = ScreenStyle.Text(plate.SceneObject, "Text", "", ScreenStyle.CaptionSize, ScreenStyle.OnDark, bold: true);
    }

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(DebugManager.PanelName, SortOrder);
        var panel = root.AddComponent<DebugPanelController>();
        var card = ScreenStyle.PopupCard(panel, DebugManager.PanelName, 1240f);
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Title", 0f, 30f, 900f, 110f), "Debug", ScreenStyle.HeadingSize, ScreenStyle.Brand, bold: true);

        float y = 170f;
        // The caption starts empty and the label is kept, because this row's text holds a value
        // that changes. Rows with a fixed caption drop the returned label.
        panel._MatchLengthText = Row(panel, card, ref y, "", ("-30", () => DebugManager.AddMatchSeconds(-30)), ("+30", () => DebugManager.AddMatchSeconds(30)));
        Row(panel, card, ref y, "Player level", ("+1", DebugManager.RaisePlayerLevel));
        Row(panel, card, ref y, "Rival levels", ("+1", DebugManager.RaiseRivalLevels));
        panel._AbsorbedText = Row(panel, card, ref y, "", ("+10", () => DebugManager.AddAbsorbed(10)));
        Row(panel, card, ref y, "Coins", ("+500", () => DebugManager.AddCoins(500)));
        Row(panel, card, ref y, "Daily gift", ("Make due", DebugManager.MakeDailyGiftDue));
        panel._CloseButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Close", 250f, 1070f, 400f, 130f), "Close", ScreenStyle.ButtonKind.Danger);
        return root;
    }

    private static Label Row(DebugPanelController panel, UIRect card, ref float y, string caption, params (string Caption, Action Cheat)[] cheats)
    {
        var row = ScreenStyle.TopLeft(card.SceneObject, "Row", 50f, y, 800f, RowHeight - 20f);
        ScreenStyle.Panel(row, ScreenStyle.PaperShade, ScreenStyle.RoundedSmall);
        var label = ScreenStyle.Text(ScreenStyle.TopLeft(row.SceneObject, "Caption", 30f, 0f, 400f, RowHeight - 20f), caption, ScreenStyle.BodySize - 8f, ScreenStyle.Ink, TextAnchor.Left, bold: true);
        float x = 800f - 20f;
        // Buttons are placed from the right edge inwards, so going backwards keeps the argument
        // order on screen: "+30" lands at 630 and "-30" at 460. Cheats therefore receives a row's
        // last button first.
        for (int i = cheats.Length - 1; i >= 0; i--)
        {
            // Captions over four characters get the wide button: "Make due" has eight and takes
            // 240, "+500" has four and takes 150.
            float width = cheats[i].Caption.Length > 4 ? 240f : 150f;
            x -= width;
            var button = ScreenStyle.Button(ScreenStyle.TopLeft(row.SceneObject, "Cheat", x, 15f, width, RowHeight - 60f), cheats[i].Caption, ScreenStyle.ButtonKind.Primary, 44f);
            panel.Cheats.Add((button, cheats[i].Cheat));
            x -= 20f;
        }
        y += RowHeight;
        return label;
    }
}
