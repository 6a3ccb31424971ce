/*
 * Builds the extra-time offer and wires its label and two buttons into an ExtraTimeViewController.
 * A CountdownTimer sits on the same root object as the controller, while the scrim, card and texts
 * are plain children laid out at fixed coordinates.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The extra-time offer at time up: the seconds left of the offer in a big disc, get it and no thanks.</summary>
internal static class ExtraTimeScreen
{
    /// <summary>
    /// Takes the name from the game screen's controller, so the template and the code that opens it
    /// cannot drift apart.
    /// </summary>
    public const string Name = GameScreenViewController.ExtraTimeScreenName;

    public static Template Template() => new(Name, Build);

    private static SceneObject Build()
    {
        var screen = ScreenStyle.Screen<ExtraTimeViewController>(Name, ScreenStyle.PopupSortOrder);
        var root = screen.SceneObject;
        root.AddComponent<CountdownTimer>();
        ScreenStyle.Backdrop(root, "Scrim", ScreenStyle.Scrim);

        var middle = ScreenStyle.MiddleBand(root, "Middle", 1200f);
        // Leaves 90 free on both sides of a 1080 wide layout and 40 above and below in the 1200
        // band.
        var card = ScreenStyle.TopLeft(middle, "Card", 90, 40, 900, 1120);
        ScreenStyle.Card(card, ScreenStyle.Paper);
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Title", 0, 50, 900, 140), "TIME'S UP!", ScreenStyle.TitleSize, ScreenStyle.Danger, bold: true);
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Offer", 40, 200, 820, 80), "Keep eating a little longer?", ScreenStyle.BodySize,
            ScreenStyle.Ink, bold: true);
        var disc = ScreenStyle.Centered(card.SceneObject, "Seconds", 450, 470, 280, 280);
        ScreenStyle.Panel(disc, ScreenStyle.Sun, ScreenStyle.Disc);
        // The "5" is only the starting text; the controller keeps the label to show the seconds
        // left.
        screen._CountdownLabel = ScreenStyle.Text(disc.SceneObject, "Count", "5", 150f, ScreenStyle.Ink, bold: true);
        screen._GetItButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "GetIt", 80, 680, 740, 170), "EXTRA TIME!", ScreenStyle.ButtonKind.Go, 76f);
        screen._NoThanksButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "NoThanks", 200, 900, 500, 130), "No thanks", ScreenStyle.ButtonKind.Quiet);
        return root;
    }
}
