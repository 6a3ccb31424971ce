/*
 * Builds the scene objects of the gift popup and hands the parts that change later to a
 * DailyLoginViewController. Build makes the root and controller first, since the card helper takes
 * the controller, then places each part at fixed coordinates on the card. Pop puts the popup's own
 * component on a part, and GiftBox draws a present and returns its button. Nothing here picks a
 * gift or sets an amount: the controller receives the lists, buttons and labels and acts on them.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The daily gift popup: a card over the dimmed home screen with three wrapped gifts in a row; each
/// gift's amount pops up where it stood, then the chosen amount shows large on a sunburst with the
/// collect button under it.
/// </summary>
internal static class DailyLoginScreen
{
    /// <summary>
    /// CardWidth only places the children; PopupCard is given the height alone, so changing this
    /// value does not resize the card.
    /// </summary>
    private const float CardWidth = 900f, CardHeight = 1120f, GiftSize = 240f;
    /// <summary>
    /// Left edges of the three squares: 60, then 60 + 240 + 30 = 330, then 600, which ends at 840
    /// and leaves 60 free on the right of a 900 wide card. A new GiftSize needs new values here.
    /// </summary>
    private static readonly float[] GiftX = [60f, 330f, 600f];
    private const float GiftY = 430f;

    public static Template Template() => new(PopupName.DAILY_LOGIN, Build);

    private static SceneObject Build()
    {
        var root = ScreenStyle.ScreenRoot(PopupName.DAILY_LOGIN, ScreenStyle.PopupSortOrder);
        var popup = root.AddComponent<DailyLoginViewController>();
        var card = ScreenStyle.PopupCard(popup, PopupName.DAILY_LOGIN, CardHeight);
        popup._MainPopup = Pop<DailyLoginUIComponent>(card);
        ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Title", 0f, 40f, CardWidth, 120f), "Daily Gift", ScreenStyle.HeadingSize, ScreenStyle.Brand, bold: true);
        var prompt = ScreenStyle.TopLeft(card.SceneObject, "RewardText", 0f, 180f, CardWidth, 90f);
        ScreenStyle.Text(prompt, "Pick a gift!", ScreenStyle.BodySize, ScreenStyle.InkSoft, bold: true);
        popup._RewardText = Pop<DailyLoginUIComponent>(prompt);

        var sunburst = ScreenStyle.Centered(card.SceneObject, "Sunburst", CardWidth / 2f, 560f, 720f, 720f);
        // The disc spans 90 to 810 across and 200 to 920 down, right over the gift row at 430 to
        // 670, so it must let the pointer through.
        ScreenStyle.Panel(sunburst, ScreenStyle.Gold.WithAlpha(0.35f), ScreenStyle.Disc).BlocksPointer = false;
        popup._Sunburst = Pop<DailyLoginUIComponent>(sunburst);

        var buttons = new Button[3];
        // Each pass adds one amount and one gift at the same place, so index i means the same
        // position in _CoinRewards, _Gifts and the three buttons. Keep the two Add calls in step.
        for (int i = 0; i < 3; i++)
        {
            var reward = ScreenStyle.TopLeft(card.SceneObject, "CoinReward" + i, GiftX[i], GiftY, GiftSize, GiftSize);
            ScreenStyle.Panel(reward, ScreenStyle.PaperShade);
            var coins = Pop<DailyLoginCoinReward>(reward);
            // The label starts at 0 and fills the whole square, which keeps the amount centred
            // where the gift stood.
            coins.CoinReward = ScreenStyle.CoinLabel(ScreenStyle.TopLeft(reward.SceneObject, "Amount", 0f, 0f, GiftSize, GiftSize), 0, ScreenStyle.HeadingSize - 10f, ScreenStyle.Ink);
            popup._CoinRewards.Add(coins);

            var gift = ScreenStyle.TopLeft(card.SceneObject, "Gift" + i, GiftX[i], GiftY, GiftSize, GiftSize);
            buttons[i] = GiftBox(gift);
            popup._Gifts.Add(Pop<DailyLoginUIComponent>(gift));
        }
        (popup._FirstGiftButton, popup._SecondGiftButton, popup._ThirdGiftButton) = (buttons[0], buttons[1], buttons[2]);

        // Shares its centre (450, 560) with the sunburst and ends at 660, clear of the
        // congratulations line at 760 and the collect button at 920.
        var chosen = ScreenStyle.Centered(card.SceneObject, "ChosenCoinReward", CardWidth / 2f, 560f, 520f, 200f);
        var chosenReward = Pop<DailyLoginCoinReward>(chosen);
        chosenReward.CoinReward = ScreenStyle.CoinLabel(chosen, 0, ScreenStyle.TitleSize, ScreenStyle.Ink);
        popup._ChosenCoinReward = chosenReward;
        var congratulations = ScreenStyle.TopLeft(card.SceneObject, "Congratulations", 0f, 760f, CardWidth, 110f);
        ScreenStyle.Text(congratulations, "Congratulations!", ScreenStyle.HeadingSize - 8f, ScreenStyle.GoDark, bold: true);
        popup._Congratulations = Pop<DailyLoginUIComponent>(congratulations);

        popup._CollectButton = ScreenStyle.Button(ScreenStyle.TopLeft(card.SceneObject, "Collect", 200f, 920f, 500f, 150f), "Collect", ScreenStyle.ButtonKind.Go);
        // Reaches from 800 to 920 across and starts at -30, so the button hangs 20 over the card's
        // right edge and 30 over its top.
        popup._CloseButton = ScreenStyle.RoundButton(ScreenStyle.TopLeft(card.SceneObject, "Close", CardWidth - 100f, -30f, 120f, 120f), "X", ScreenStyle.Danger);
        return root;
    }

    /// <summary>
    /// Adds the component to the rectangle's own scene object, so showing or hiding that object
    /// takes its whole content along.
    /// </summary>
    private static T Pop<T>(UIRect rect) where T : DailyLoginUIComponent, new() => rect.SceneObject.AddComponent<T>();

    /// <summary>A wrapped present: an orange box with a red ribbon both ways and a darker lid.</summary>
    private static Button GiftBox(UIRect rect)
    {
        // The box covers 20 to 220 across and 70 to 230 down; the lid, 4 to 236 across and 30 to
        // 100 down, overlaps its top by 30 so no gap shows between them.
        var box = ScreenStyle.TopLeft(rect.SceneObject, "Box", 20f, 70f, GiftSize - 40f, GiftSize - 80f);
        ScreenStyle.Panel(box, ScreenStyle.Sun, ScreenStyle.RoundedSmall);
        var lid = ScreenStyle.TopLeft(rect.SceneObject, "Lid", 4f, 30f, GiftSize - 8f, 70f);
        ScreenStyle.Panel(lid, ScreenStyle.SunDark, ScreenStyle.RoundedSmall);
        // The upright ribbon is 44 wide around the middle (98 to 142) and runs from the lid's top
        // at 30 to the box's bottom at 230.
        Ribbon(rect, "RibbonDown", new Vector2(GiftSize / 2f - 22f, 30f), new Vector2(44f, GiftSize - 40f));
        Ribbon(rect, "RibbonAcross", new Vector2(20f, 130f), new Vector2(GiftSize - 40f, 36f));
        var bow = ScreenStyle.Centered(rect.SceneObject, "Bow", GiftSize / 2f, 30f, 90f, 60f);
        ScreenStyle.Panel(bow, ScreenStyle.Danger, ScreenStyle.Disc);
        // The whole square takes the tap, not only the painted parts.
        var hit = rect.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = rect.SceneObject.AddComponent<Button>();
        // The button sits on the full square, but its target is the painted box because the
        // square's own image is clear.
        button.Target = box.GetComponent<Image>();
        return button;
    }

    private static void Ribbon(UIRect gift, string name, Vector2 at, Vector2 size) =>
        ScreenStyle.Panel(ScreenStyle.TopLeft(gift.SceneObject, name, at.X, at.Y, size.X, size.Y), ScreenStyle.Danger, ScreenStyle.RoundedSmall);
}
