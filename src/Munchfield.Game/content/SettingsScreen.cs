/*
 * Builds the settings page's object tree in code and wires the widgets into its view controller.
 * Template pairs the popup name with Build, which creates the root, attaches the controller and
 * feature handler, and then lays out bands from the top down. SwitchRow makes one row per setting
 * and returns its item, which Build adds to the controller's list. Positions are fixed numbers
 * local to the parent, so moving one block means checking its neighbours.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The settings page: a back button and the title on the brand colour, a card of three switch rows, then help and more games.</summary>
internal static class SettingsScreen
{
    /// <summary>
    /// Vertical step from one row to the next; the card's height, the row's own height and its
    /// caption's height derive from it.
    /// </summary>
    private const float RowHeight = 180f;

    public static Template Template() => new(PopupName.SETTINGS_SCREEN, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.SETTINGS_SCREEN);
        var settings = root.AddComponent<SettingsScreenViewController>();
        settings._FeatureHandler = root.AddComponent<SettingsFeatureHandler>();
        settings.ToggleOnSprite = ScreenStyle.SwitchOn;
        settings.ToggleOffSprite = ScreenStyle.SwitchOff;
        var top = ScreenStyle.TopBand(root, "Top", 1400f);
        settings._BackButton = ScreenStyle.PageHeader(settings, PopupName.SETTINGS_SCREEN, top, "Settings");

        // The height is 3 * 180 + 60 = 600, so the card ends at 890, above the Help button at 990.
        // The 3 must match the number of settings in the loop below.
        var card = ScreenStyle.TopLeft(top, "Switches", 90f, 290f, 900f, 3 * RowHeight + 60f);
        ScreenStyle.Card(card, ScreenStyle.Paper);
        // Rows start at 30, 210 and 390; each is 160 tall, which leaves a gap of 20 before the
        // next.
        float y = 30f;
        foreach (var (setting, caption) in new[] { (ToggleableFeatureSetting.Music, "Music"), (ToggleableFeatureSetting.Sound, "Sound"), (ToggleableFeatureSetting.Vibration, "Vibration") })
        {
            settings.ToggleableItems.Add(SwitchRow(card, y, setting, caption));
            y += RowHeight;
        }

        settings._HelpButton = ScreenStyle.Button(ScreenStyle.TopLeft(top, "Help", 190f, 990f, 700f, 160f), "Help", ScreenStyle.ButtonKind.Quiet);
        settings._MoreGamesButton = ScreenStyle.Button(ScreenStyle.TopLeft(top, "MoreGames", 190f, 1200f, 700f, 160f), "More Games", ScreenStyle.ButtonKind.Sun);
        var bottom = ScreenStyle.BottomBand(root, "Bottom", 120f);
        ScreenStyle.Text(ScreenStyle.TopLeft(bottom, "Version", 0f, 0f, 1080f, 80f), "Version " + ApplicationInfo.Version, ScreenStyle.CaptionSize, ScreenStyle.PaperShade);
        return root;
    }

    /// <summary>
    /// The row itself is a button with an empty label; caption and switch are laid over it as
    /// children, and the item keeps references to both controls.
    /// </summary>
    private static ToggleableFeatureItem SwitchRow(UIRect card, float y, ToggleableFeatureSetting setting, string caption)
    {
        var row = ScreenStyle.TopLeft(card.SceneObject, caption, 30f, y, 840f, RowHeight - 20f);
        var rowButton = ScreenStyle.Button(row, "", ScreenStyle.ButtonKind.Quiet);
        ScreenStyle.Text(ScreenStyle.TopLeft(row.SceneObject, "Caption", 40f, 0f, 500f, RowHeight - 30f), caption, ScreenStyle.BodySize + 4f, ScreenStyle.Ink, TextAnchor.Left, bold: true);
        // Centred in the 160 tall row: 25 above, 110 of switch, 25 below. It starts at 580, clear
        // of the caption, which ends at 540.
        var knob = ScreenStyle.TopLeft(row.SceneObject, "Switch", 580f, 25f, 200f, 110f);
        var image = knob.SceneObject.AddComponent<Image>();
        image.Sprite = ScreenStyle.SwitchOff;
        var item = row.SceneObject.AddComponent<ToggleableFeatureItem>();
        item._FeatureSetting = setting;
        item._Toggle = knob.SceneObject.AddComponent<Toggle>();
        item._ToggleImage = image;
        item._RowButton = rowButton;
        return item;
    }
}
