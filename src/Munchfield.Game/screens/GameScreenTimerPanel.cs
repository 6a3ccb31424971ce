using Munchfield.Engine;

namespace Munchfield;

/// <summary>The match time as "mm:ss". It starts on the match length; the match clock writes the time left.</summary>
public class GameScreenTimerPanel : Component
{
    /// <summary>The longest time "mm:ss" can show.</summary>
    public const int MaxSeconds = 3599;

    public Label? _TimerLabel;

    private bool _IsPaused;

    public bool IsPaused => _IsPaused;

    public override void OnStart() => Restart();

    /// <summary>Shows the match length; every text the match can show is written now rather than while it ticks.</summary>
    public void Restart()
    {
        int duration = Systems.FlightManager?.GameConfig.GameDuration ?? 0;
        for (int s = 0; s <= Math.Min(duration, MaxSeconds); s++) Format(s);
        ShowTime(duration);
    }

    public void Pause(bool pause) => _IsPaused = pause;

    public void ShowTime(int seconds)
    {
        if (_TimerLabel is not null) _TimerLabel.Text = Format(seconds);
    }

    // Each text is written once, so the ticking clock makes no garbage.
    private static readonly string?[] Texts = new string?[MaxSeconds + 1];

    /// <summary>Whole seconds as "mm:ss", clamped to 00:00 .. 59:59.</summary>
    public static string Format(int seconds)
    {
        int s = Math.Clamp(seconds, 0, MaxSeconds);
        return Texts[s] ??= $"{s / 60:00}:{s % 60:00}";
    }
}
