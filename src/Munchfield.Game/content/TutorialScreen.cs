/*
 * Builds the tutorial's screen and fills the fields of its view controller. Build first makes the
 * full-size layer and the templates for the indicators, then the card whose empty label is handed
 * over as TutorialText for the steps' wording.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The tutorial's screen: the step's text on a card at the top, the rival's badge and the restaurant pointer over the arena.</summary>
internal static class TutorialScreen
{
    public static Template Template() => new(PopupName.TUTORIAL_SCREEN, Build);

    private static SceneObject Build()
    {
        var screen = ScreenStyle.Screen<TutorialViewController>(PopupName.TUTORIAL_SCREEN);
        var root = screen.SceneObject;
        root.AddComponent<AssetManager>().Database = CrowdIcons.Database();
        var indicators = root.Child("Indicators");
        indicators.AddComponent<UIRect>().Stretch();
        screen._EnemyIndicatorPanel = indicators;
        screen._EnemyIndicatorTemplate = MatchWidgets.Badge;
        screen._RestaurantEnemyLocatorTemplate = MatchWidgets.RestaurantLocator;

        var top = ScreenStyle.TopBand(root, "Top", 420f);
        var card = ScreenStyle.TopLeft(top, "Card", 60, 60, 960, 300);
        // The card lets pointer input through, so a steering swipe can also start on top of it.
        ScreenStyle.Card(card, ScreenStyle.Paper).BlocksPointer = false;
        // The negative offset lifts the tag 30 above the card's edge. Its lower end is at 40,
        // exactly where the step's text begins.
        var tag = ScreenStyle.TopLeft(card.SceneObject, "Tag", 40, -30, 300, 70);
        ScreenStyle.Panel(tag, ScreenStyle.Sun, ScreenStyle.RoundedSmall).BlocksPointer = false;
        ScreenStyle.Text(tag, "TUTORIAL", ScreenStyle.CaptionSize, ScreenStyle.Ink, bold: true);
        var text = ScreenStyle.Text(ScreenStyle.TopLeft(card.SceneObject, "Text", 40, 40, 880, 230), "", ScreenStyle.BodySize, ScreenStyle.Ink, bold: true);
        text.Wrap = true;
        screen.TutorialText = text;
        return root;
    }
}
