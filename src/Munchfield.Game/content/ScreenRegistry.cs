/*
 * Gathers the game's screens into one asset database, pairing each name with the template that
 * builds it. Create calls every Template method while making the list, and each call to Create
 * makes a new database.
 */
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The presenter's screen templates, one direct definition per screen name (see <see cref="PopupName"/>).
/// Screens join with a line <c>AssetDefinition.Direct(PopupName.X, XScreen.Template())</c>.
/// </summary>
internal static class ScreenRegistry
{
    /// <summary>
    /// The name given here is the one the screen is registered under. Both popups, rate-me and
    /// no-ads, use the same constant for their template, root object and controller, so change it
    /// in step. Half time, extra time and the debug panel take their names from their own classes
    /// instead of PopupName.
    /// </summary>
    public static AssetDatabase Create() => new("Screens",
    [
        AssetDefinition.Direct(PopupName.GAME_SCREEN, GameScreen.Template()),
        AssetDefinition.Direct(HalfTimeScreen.Name, HalfTimeScreen.Template()),
        AssetDefinition.Direct(ExtraTimeScreen.Name, ExtraTimeScreen.Template()),
        AssetDefinition.Direct(PopupName.LOSE_SCREEN, LoseScreen.Template()),
        AssetDefinition.Direct(PopupName.WIN_SCREEN_TRANSITION, WinScreenTransition.Template()),
        AssetDefinition.Direct(PopupName.WIN_SCREEN, WinScreen.Template()),
        AssetDefinition.Direct(PopupName.TUTORIAL_SCREEN, TutorialScreen.Template()),
        AssetDefinition.Direct(PopupName.HOME_SCREEN, HomeScreen.Template()),
        AssetDefinition.Direct(PopupName.DAILY_LOGIN, DailyLoginScreen.Template()),
        AssetDefinition.Direct(PopupName.SETTINGS_SCREEN, SettingsScreen.Template()),
        AssetDefinition.Direct(PopupName.SKIN_SCREEN, SkinScreen.Template()),
        AssetDefinition.Direct(PopupName.LEADERBOARD_SCREEN, LeaderboardScreen.Template()),
        AssetDefinition.Direct(PopupName.RATE_ME_POPUP, RateMePopup.Template()),
        AssetDefinition.Direct(PopupName.NO_ADS_POPUP, NoAdsPopup.Template()),
        AssetDefinition.Direct(DebugManager.PanelName, DebugPanel.Template()),
    ]);
}
