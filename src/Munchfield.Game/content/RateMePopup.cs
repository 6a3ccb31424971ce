/*
 * Builds the rate-me popup as a template: Build creates the root, puts the controller on it, lays
 * out an 860 tall card and stores the rate, later and close buttons in the controller's fields.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The rate-me popup: a card over the dimmed home screen asking for a rating, with rate and later.</summary>
internal static class RateMePopup
{
    public static Template Template() => new(PopupName.RATE_ME_POPUP, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.RATE_ME_POPUP, ScreenStyle.PopupSortOrder);
        // Must precede PopupCard, which sets this controller's name and overlay.
        var popup = root.AddComponent<RateMeUIController>();
        var card = ScreenStyle.PopupCard(popup, PopupName.RATE_ME_POPUP, 860f);
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Title", 40f, 60f, 820f, 120f), "Enjoying Munchfield?", ScreenStyle.HeadingSize - 6f, ScreenStyle.Brand, bold: true);
        var body = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Body", 80f, 200f, 740f, 200f),
            "A rating helps other players find the game. It only takes a moment!", ScreenStyle.BodySize - 4f, ScreenStyle.InkSoft);
        body.Wrap = true;
        popup._RateButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Rate", 150f, 450f, 600f, 160f), "Rate Now", ScreenStyle.ButtonKind.Go);
        popup._LaterButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Later", 250f, 660f, 400f, 130f), "Later", ScreenStyle.ButtonKind.Soft);
        // Overhangs the card's top-right corner: x 800 plus 120 reaches 920 on a 900 wide card,
        // and y -30 starts above its edge.
        popup._CloseButton = ScreenStyle.RoundButton(ScreenStyle.TopLeft(card.SceneObject, "Close", 800f, -30f, 120f, 120f), "X", ScreenStyle.Danger);
        return root;
    }
}
