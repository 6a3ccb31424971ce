/*
 * Builds the no-ads popup as a template whose factory assembles the whole object tree in one pass.
 * The controller goes on the root first, the card and its contents are laid out under it, and the
 * two buttons and the state label are then handed to the controller's fields.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The no-ads offer: what it gives, a greyed buy button and the reason it cannot be bought here.</summary>
internal static class NoAdsPopup
{
    public static Template Template() => new(PopupName.NO_ADS_POPUP, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.NO_ADS_POPUP, ScreenStyle.PopupSortOrder);
        // Added before the card because PopupCard writes the popup's name and scrim overlay into
        // this controller.
        var popup = root.AddComponent<NoAdsPopupController>();
        var card = ScreenStyle.PopupCard(popup, PopupName.NO_ADS_POPUP, 940f);
        // Centred at x 450 of the 900 wide card; 130 tall around y 40, it spans -25 to 105 and so
        // overhangs the top edge by 25.
        var badge = ScreenStyle.Centered(card.SceneObject, "Badge", 450f, 40f, 420f, 130f);
        ScreenStyle.Panel(badge, ScreenStyle.Sun);
        ScreenStyle.Text(badge, "NO ADS", ScreenStyle.HeadingSize, ScreenStyle.Ink, bold: true);
        var body = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Body", 80f, 160f, 740f, 260f),
            "Play every match without videos between rounds or a banner under the screen.", ScreenStyle.BodySize - 2f, ScreenStyle.Ink);
        body.Wrap = true;
        popup._BuyButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Buy", 150f, 460f, 600f, 160f), "Buy", ScreenStyle.ButtonKind.Go);
        // Starts blank and wraps; it fills y 650 to 760, between Buy ending at 620 and Close
        // starting at 780.
        var state = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "State", 60f, 650f, 780f, 110f), "", ScreenStyle.CaptionSize, ScreenStyle.DangerDark, bold: true);
        state.Wrap = true;
        popup._StateText = state;
        popup._CloseButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Close", 250f, 780f, 400f, 120f), "Close", ScreenStyle.ButtonKind.Soft);
        return root;
    }
}
