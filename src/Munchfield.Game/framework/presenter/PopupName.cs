/*
 * Each value is both the key PopupManager looks up among kept screens and the asset name it loads.
 * A kept screen is filed under its own PopupName, so if that differs from the value here, every
 * show loads the asset again.
 */
namespace Munchfield;

/// <summary>Screen names; each equals the asset name its template is loaded under.</summary>
public static class PopupName
{
    public const string HOME_SCREEN = "HomeScreen";
    public const string GAME_SCREEN = "GameScreen";
    public const string TUTORIAL_SCREEN = "TutorialScreen";
    public const string WIN_SCREEN_TRANSITION = "WinScreenTransition";
    public const string WIN_SCREEN = "WinScreen";
    public const string LOSE_SCREEN = "LoseScreen";
    public const string SKIN_SCREEN = "SkinScreen";
    public const string SETTINGS_SCREEN = "SettingsScreen";
    public const string LEADERBOARD_SCREEN = "LeaderboardScreen";
    public const string DAILY_LOGIN = "DailyLoginScreen";
    public const string RATE_ME_POPUP = "RateMePopup";
    public const string NO_ADS_POPUP = "NoAdsPopupController";
}
