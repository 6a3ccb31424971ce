/*
 * Builds the lose screen as a card over a scrim and fills in the references of
 * LoseScreenController, which Screen creates along with the root. Template wraps Build, so the
 * tree is made when the template is built. Positions inside the card are relative to its own top
 * left corner, not the screen's.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The lose screen over the paused arena: how the match ended, the place, the coins and a button that collects them.</summary>
internal static class LoseScreen
{
    public static Template Template() => new(PopupName.LOSE_SCREEN, Build);

    private static SceneObject Build()
    {
        var screen = ScreenStyle.Screen<LoseScreenController>(PopupName.LOSE_SCREEN, ScreenStyle.PopupSortOrder);
        var root = screen.SceneObject;
        ScreenStyle.Backdrop(root, "Scrim", ScreenStyle.Scrim);

        var middle = ScreenStyle.MiddleBand(root, "Middle", 1300f);
        var card = ScreenStyle.TopLeft(middle, "Card", 90, 40, 900, 1200);
        ScreenStyle.Card(card, ScreenStyle.Paper);
        var o = card.SceneObject;
        screen._KilledByText = ScreenStyle.Text(ScreenStyle.TopLeft(o, "KilledBy", 0, 60, 900, 70), "ELIMINATED BY", ScreenStyle.CaptionSize + 6f, ScreenStyle.InkSoft, bold: true);
        screen._KillerText = ScreenStyle.Text(ScreenStyle.TopLeft(o, "Killer", 30, 130, 840, 130), "", ScreenStyle.TitleSize, ScreenStyle.Danger, bold: true);
        // Overlaps the "ELIMINATED BY" line and the killer's name (y 90 to 240 against 60 to 260),
        // so only one of the two endings can be shown. The elimination texts start visible and
        // this one hidden; a match that ends on time needs both sides switched.
        screen._TimesUpText = ScreenStyle.Text(ScreenStyle.TopLeft(o, "TimesUp", 0, 90, 900, 150), "TIME'S UP!", ScreenStyle.TitleSize, ScreenStyle.Danger, bold: true);
        screen._TimesUpText.SceneObject.SetActive(false);
        ScreenStyle.Text(ScreenStyle.TopLeft(o, "PlaceCaption", 0, 300, 900, 70), "YOUR PLACE", ScreenStyle.CaptionSize + 6f, ScreenStyle.InkSoft, bold: true);
        var place = ScreenStyle.Centered(o, "Place", 450, 530, 260, 260);
        ScreenStyle.Panel(place, ScreenStyle.Brand, ScreenStyle.Disc);
        screen._PlacementText = ScreenStyle.Text(place.SceneObject, "Number", "", 116f, ScreenStyle.OnDark, bold: true);
        var reward = ScreenStyle.TopLeft(o, "Reward", 100, 720, 700, 130);
        ScreenStyle.Panel(reward, ScreenStyle.PaperShade, ScreenStyle.RoundedSmall);
        // Starts from the controller's own format with 0 coins, so the wording is defined in one
        // place.
        screen._RewardText = ScreenStyle.Text(reward, string.Format(LoseScreenController.RewardFormat, 0), ScreenStyle.HeadingSize - 6f, ScreenStyle.Ink, bold: true);
        screen._RewardButton = ScreenStyle.Button(ScreenStyle.TopLeft(o, "Collect", 130, 940, 640, 170), "CONTINUE", ScreenStyle.ButtonKind.Go, 76f);
        return root;
    }
}
