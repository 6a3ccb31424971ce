using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// The loading screen: a progress bar (its value clamped to [0, maximum]), a running progress total
/// kept beside it (not clamped), and the screen's opacity, which <see cref="Hide"/> fades out.
/// </summary>
public sealed class AppLoadingUIController : BehaviorBase
{
    internal Slider? _ProgressBar;
    internal OpacityGroup? _ScreenOpacity;
    internal float _FadeOutDuration = 1f;
    private float _BarMaximum = 1f;
    private float _BarValue;
    private float _Opacity = 1f;

    public float CurrentProgress { get; private set; }
    public float BarMaximum => _BarMaximum;
    public float BarValue => _BarValue;
    public float ScreenOpacity => _Opacity;

    public void Initialize(float requiredProgress)
    {
        _BarMaximum = requiredProgress;
        if (_ProgressBar is not null) _ProgressBar.MaxValue = requiredProgress;
        SetBar(0f);
    }

    public void AddProgress(float amount)
    {
        SetBar(_BarValue + amount);
        CurrentProgress += amount;
    }

    public void SetProgress(float progress)
    {
        SetBar(progress);
        CurrentProgress = progress;
    }

    /// <summary>Fades the screen out over the fade duration, then calls back; at once when the duration is 0.</summary>
    public void Hide(Action? callback = null)
    {
        if (_FadeOutDuration != 0f)
        {
            StartRoutine(OpacityFade.Run(SetOpacity, 1f, 0f, _FadeOutDuration, callback, waitBetweenSteps: null));
            return;
        }
        SetOpacity(0f);
        callback?.Invoke();
    }

    private void SetBar(float value)
    {
        _BarValue = Math.Clamp(value, 0f, MathF.Max(0f, _BarMaximum));
        _ProgressBar?.SetValueWithoutNotify(_BarValue);
    }

    private void SetOpacity(float opacity)
    {
        _Opacity = opacity;
        if (_ScreenOpacity is not null) _ScreenOpacity.Alpha = opacity;
    }
}
