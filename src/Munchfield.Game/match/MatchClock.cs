using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Counts a match's time and drives the game screen with it. It runs only while the arena runs, so a
/// paused arena (half time, the offer, an end screen) stops it.
/// <list type="bullet">
/// <item>Half time at half the match length when the "HalftimeScreen" feature is on: the arena pauses and
/// the half-time screen shows; its continue resumes the arena and with it the clock.</item>
/// <item>The big number counts the last five seconds before half time (when there is one) and before the end.</item>
/// <item>Time up: the arena pauses and extra time is offered once; the extra time is counted like a match
/// of its own length, without a half time, and its end finishes the match without a second offer.</item>
/// <item>The timer label shows the time left, rounded up to whole seconds, each time that number changes.</item>
/// </list>
/// </summary>
public class MatchClock : Component
{
    public enum Phase { Idle, Playing, ExtraTime, TimeUp }

    private CountdownTimer? _Timer;
    private Phase _Phase;
    private bool _HasHalfTime;
    private int _ShownSeconds = -1;

    public Phase CurrentPhase => _Phase;
    public float TimeLeft => _Timer?.TimeLeft ?? 0f;

    public override void OnCreate()
    {
        _Timer = GetComponent<CountdownTimer>() ?? SceneObject.AddComponent<CountdownTimer>();
        _Timer.onCountdownHalfwayFinishedDelegate = OnHalfway;
        _Timer.onCountdownNearingFinishDelegate = OnNearing;
        _Timer.onCountdownFinishedDelegate = OnFinished;
    }

    /// <summary>Starts a match of <see cref="GameConfig.GameDuration"/> seconds.</summary>
    public void StartMatch()
    {
        var flights = Systems.FlightManager;
        _HasHalfTime = flights?.FeatureConfig.IsHalftimeScreenEnabled ?? false;
        Begin(Phase.Playing, flights?.GameConfig.GameDuration ?? 0);
    }

    /// <summary>Counts the accepted extra time.</summary>
    public void StartExtraTime(float duration)
    {
        _HasHalfTime = false;
        Begin(Phase.ExtraTime, duration);
    }

    /// <summary>Forgets the running match (the arena was reset or the match was lost).</summary>
    public void Stop()
    {
        _Phase = Phase.Idle;
        _Timer?.ForceFinishCountdown();
    }

    private void Begin(Phase phase, float duration)
    {
        _Phase = phase;
        _ShownSeconds = -1;
        _Timer!.StartCountdown(duration);
        Follow();
    }

    public override void OnUpdate()
    {
        if (_Phase is Phase.Idle or Phase.TimeUp) return;
        Follow();
    }

    private void Follow()
    {
        if (_Timer is null) return;
        _Timer.PauseCountdown(!(Systems.GameSessionManager?.IsArenaRunning ?? false));
        int seconds = (int)MathF.Ceiling(_Timer.TimeLeft);
        if (seconds == _ShownSeconds) return;
        _ShownSeconds = seconds;
        Screen?.ShowTime(seconds);
    }

    /// <summary>The game screen while it is up; a hidden one (an end screen took over) is left alone.</summary>
    private static GameScreenViewController? Screen =>
        Systems.GameSessionManager?.GameScreen is { } s && s.IsAlive() && s.SceneObject.ActiveInHierarchy ? s : null;

    private void OnHalfway()
    {
        if (_Phase != Phase.Playing || !_HasHalfTime) return;
        var session = Systems.GameSessionManager;
        if (session is null || Screen is not { } screen) return;
        session.PauseGame();
        _Timer!.PauseCountdown(true);
        screen.ShowHalfTimeScreen();
    }

    /// <summary>Numbers before the end always show; those before half time only when there is a half time.</summary>
    private void OnNearing(int number)
    {
        if (_Timer is null || _Phase is Phase.Idle or Phase.TimeUp) return;
        bool beforeEnd = _Timer.TimeLeft < CountdownTimer.AnnounceWindowSeconds;
        bool beforeHalfTime = _HasHalfTime && _Timer.TimeLeft > _Timer.Duration * 0.5f;
        if (beforeEnd || beforeHalfTime) Screen?.ShowCountdownNumber(number);
    }

    private void OnFinished()
    {
        if (_Phase is Phase.Idle or Phase.TimeUp) return;
        bool wasExtraTime = _Phase == Phase.ExtraTime;
        _Phase = Phase.TimeUp;
        Screen?.ShowTime(0);
        var session = Systems.GameSessionManager;
        if (session is null) return;
        session.PauseGame();
        if (Screen is not { } screen) session.EndGameByClock();
        else if (wasExtraTime || session.HasUsedExtendGame) screen.NoThanksPressed("");
        else screen.ShowExtraTimeScreen();
    }
}
