namespace Munchfield.Engine;

/// <summary>
/// Plays clips from a scene object: one main voice (<see cref="Play"/>, <see cref="Stop"/>,
/// <see cref="Pause"/>) and any number of overlapping one-shots. Disabling the component stops all of
/// its voices. Timing is the engine's, so <see cref="IsPlaying"/> behaves the same without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    // Room for a few overlapping one-shots, so a source's first one (a level-up's sound in a match) makes none.
    private readonly List<AudioVoice> _OneShots = new(4);
    private AudioVoice? _Main;
    private float _Volume = 1f;
    private bool _Mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts <see cref="Clip"/> whenever the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _Volume;
        set
        {
            _Volume = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
            RefreshVolume();
        }
    }

    public bool Mute
    {
        get => _Mute;
        set { _Mute = value; RefreshVolume(); }
    }

    /// <summary>True while the main voice runs and is not paused.</summary>
    public bool IsPlaying => _Main is { Finished: false, Paused: false };
    public bool IsPaused => _Main is { Finished: false, Paused: true };
    /// <summary>Seconds into the main voice's clip.</summary>
    public float Time => _Main is { Finished: false } m ? m.Position : 0f;

    internal float EffectiveVolume => _Mute ? 0f : _Volume;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what the main voice played.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled) return;
        _Main = Playback.Start(this, Clip, Loop, 1f);
    }

    public void Stop()
    {
        StopMain();
        for (int i = _OneShots.Count - 1; i >= 0; i--) Playback.Stop(_OneShots[i]);
        _OneShots.Clear();
    }

    public void Pause()
    {
        if (_Main is not null) Playback.SetPaused(_Main, true);
    }

    public void UnPause()
    {
        if (_Main is not null) Playback.SetPaused(_Main, false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _OneShots.Add(Playback.Start(this, clip, false, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f));
    }

    /// <summary>The runtime's playback, with its voices, is made with the first source, at launch, not at the first sound.</summary>
    public override void OnCreate() => _ = Playback;

    public override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public override void OnDisable() => Stop();

    internal void VoiceFinished(AudioVoice v)
    {
        if (v == _Main) _Main = null;
        else AudioPlayback.Remove(_OneShots, v);
    }

    private static AudioPlayback Playback => AudioPlayback.Of(Runtime.Require());

    private void StopMain()
    {
        if (_Main is null) return;
        Playback.Stop(_Main);
        _Main = null;
    }

    private void RefreshVolume()
    {
        if (_Main is not null || _OneShots.Count > 0) Playback.RefreshVolume(this);
    }
}
