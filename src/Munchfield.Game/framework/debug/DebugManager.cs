using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The debug options, there only in debug builds and with the desktop's <c>--debug</c>: a panel of
/// cheats (match length, crowd levels, absorbed count, coins, the daily gift) opened from the home and
/// game screens' debug buttons, and a frame-rate label in the top right corner.
/// Everything it changes is in memory for this run except coins and the daily gift, which are saved
/// as their own code saves them.
/// </summary>
public sealed class DebugManager : BehaviorBase
{
    public const string PanelName = "DebugPanel";
    /// <summary>The match clock never goes below this, so a cheat cannot end a match before it starts.</summary>
    public const int ShortestMatchSeconds = 10;
    public const float FrameRateRefreshSeconds = 0.5f;

    private sealed class Switch;

    private Label? _FrameRateLabel;
    private float _FrameTime;
    private int _Frames;

    /// <summary>Turns the debug options on for this runtime (the desktop's <c>--debug</c>).</summary>
    public static void Enable(Runtime runtime) => runtime.SetService(new Switch());

    public static bool IsAvailable =>
        Runtime.Current is { } runtime && (runtime.Application.IsDebugBuild || runtime.GetService<Switch>() is not null);

    /// <summary>The label the frame rate is written to (scene data).</summary>
    public Label? FrameRateLabel
    {
        get => _FrameRateLabel;
        set => _FrameRateLabel = value;
    }

    /// <summary>What shows and hides with the label (its canvas); the label itself when unset.</summary>
    public SceneObject? FrameRateView { get; set; }

    public override void OnStart()
    {
        (FrameRateView ?? _FrameRateLabel?.SceneObject)?.SetActive(IsAvailable);
    }

    /// <summary>Opens the panel; does nothing where the debug options are off.</summary>
    public void Show()
    {
        if (!IsAvailable) return;
        Systems.PopupManager?.ShowPopup(PanelName, panel => (panel as DebugPanelController)?.Refresh());
    }

    public override void OnUpdate()
    {
        if (_FrameRateLabel is null || !IsAvailable) return;
        _FrameTime += Time.UnscaledDeltaTime;
        _Frames++;
        if (_FrameTime < FrameRateRefreshSeconds) return;
        _FrameRateLabel.Text = FormattableString.Invariant($"{_Frames / _FrameTime:0} fps");
        _FrameTime = 0f;
        _Frames = 0;
    }

    public static int MatchSeconds => Systems.FlightManager?.GameConfig.GameDuration ?? 0;

    /// <summary>Lengthens or shortens the matches started from now on.</summary>
    public static void AddMatchSeconds(int seconds)
    {
        if (Systems.FlightManager?.GameConfig is not { } config) return;
        config.GameDuration = Math.Max(ShortestMatchSeconds, config.GameDuration + seconds);
    }

    public static void RaisePlayerLevel() => Systems.CrowdManager?.PlayerCrowd?.PlayerLevelHandler?.IncreasePlayerLevel(true);

    public static void RaiseRivalLevels()
    {
        if (Systems.CrowdManager is not { } crowds) return;
        foreach (var crowd in crowds.ActiveCrowds)
            if (crowd is AICrowd) crowd.PlayerLevelHandler?.IncreasePlayerLevel(false);
    }

    public static int AbsorbedCount => Systems.CrowdManager?.PlayerCrowd?.ConsumedNeutralAgentCount ?? 0;

    /// <summary>Counts extra absorbed wanderers for the player (what the lose screen pays).</summary>
    public static void AddAbsorbed(int count)
    {
        if (Systems.CrowdManager?.PlayerCrowd is { } player) player.ConsumedNeutralAgentCount += count;
    }

    public static void AddCoins(int coins)
    {
        var user = User.Instance();
        user.Coins += coins;
        User.Save();
    }

    /// <summary>Makes the daily gift due: never collected, and enough matches completed for it.</summary>
    public static void MakeDailyGiftDue()
    {
        var user = User.Instance();
        var needed = Systems.FlightManager?.GameConfig.DailyLoginLevelComplete ?? 0;
        if (user.LevelCompletes < needed)
        {
            user.LevelCompletes = needed;
            User.Save();
        }
        Systems.DailyLoginManager?.ResetDailyLogin();
    }
}
