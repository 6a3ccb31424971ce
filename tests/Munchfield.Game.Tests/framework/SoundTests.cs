/*
 * Checks sound effects, music, audio played by id and vibration against a recording audio device
 * in a headless engine. The constructor installs the device, builds the sound object with
 * SoundLaunchItem and initialises its manager. Effects are judged by the clip names the device was
 * asked to start, music by the state of the audio sources and the clip reported for the main
 * player. Preferences and the vibrator are reached through static members, so tests change those
 * and run the setup again to see the effect.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Framework;

public class SoundTests : IDisposable
{
    /// <summary>
    /// Remembers clip names in the order they were started. Stopping, pausing and volume changes do
    /// nothing here, so tests read those from the audio sources instead.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Started = new();
        private int _Next;
        public bool IsAvailable => true;
        public int Start(AudioClip clip, float volume, bool loop)
        {
            Started.Add(clip.Name);
            // The counter rises before it is returned, so voice numbers begin at 1 and 0 is not
            // handed out first.
            return ++_Next;
        }
        public void Stop(int voice) { }
        public void SetPaused(int voice, bool paused) { }
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
    }

    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly RecordingDevice _Device = new();
    private readonly SoundManager _Sound;
    private readonly SoundInternal _Internal;

    public SoundTests()
    {
        // Set before the sound object is built, so that its sources already reach the recorder at
        // their first start.
        _Host.Runtime.AudioDevice = _Device;
        var root = new Template("Sound", SoundLaunchItem.Build).Clone();
        _Sound = root.GetComponent<SoundManager>()!;
        _Internal = _Sound.Internal!;
        _Sound.OnAppLaunchItemInitialized();
    }

    public void Dispose() => _Host.Dispose();

    [Fact]
    public void ANewInstallStartsWithMusicOffAndEffectsOn()
    {
        Assert.False(_Sound.IsMusicEnabled);
        Assert.True(_Sound.IsSfxEnabled);
        _Sound.PlayButtonClick();
        // The exact list also shows that no music clip was started along with the tap.
        Assert.Equal(new[] { "ButtonTap" }, _Device.Started);
    }

    [Fact]
    public void StoredSwitchesAreApplied()
    {
        PreferenceHelper.SetMusicEnabled(true);
        PreferenceHelper.SetSFXEnabled(false);
        // The switches are taken over during initialisation, which already ran in the constructor,
        // so the changed preferences need this second call.
        _Sound.OnAppLaunchItemInitialized();
        Assert.True(_Sound.IsMusicEnabled);
        Assert.False(_Sound.IsSfxEnabled);
    }

    [Fact]
    public void WithEffectsOffNothingPlaysNotEvenTheTap()
    {
        _Sound.EnableSfx(false);
        _Sound.PlayButtonClick();
        _Sound.PlayEffect(SFXOption.WinScreenAppear, 0.4f);
        _Sound.PlayEffectInLoop(SFXOption.FollowerAgentCollected, 1f);
        Assert.Empty(_Device.Started);
    }

    [Fact]
    public void AnEffectMissingFromTheTablePlaysNothing()
    {
        // The entry is removed after setup, so an empty device log means that the play call found
        // no clip for the option and gave up quietly.
        _Internal._SoundEffectItems.RemoveAll(i => i.Option == SFXOption.SkinPurchased);
        _Sound.PlayEffect(SFXOption.SkinPurchased, 1f);
        Assert.Empty(_Device.Started);
    }

    [Fact]
    public void EveryEffectAndLoopHasAClip()
    {
        // Walks the enum itself, so a newly added SFXOption without a valid clip fails here. For
        // music the two named loops are checked.
        Assert.All(Enum.GetValues<SFXOption>(), o => Assert.Contains(_Internal._SoundEffectItems, i => i.Option == o && !i.IsInvalid));
        Assert.All(new[] { MusicOption.Home, MusicOption.InGame }, o => Assert.Contains(_Internal._MusicItems, i => i.Option == o && !i.IsInvalid));
    }

    [Fact]
    public void SwitchingMusicOffStopsBothPlayersButEffectsGoOn()
    {
        _Sound.EnableMusic(true);
        _Sound.PlayInMainSource(MusicOption.Home, 0.6f);
        _Sound.PlayInSubSource(MusicOption.InGame, 0.6f);
        _Sound.PlayEffectInLoop(SFXOption.FollowerAgentCollected, 1f);
        Assert.True(_Internal.MainSource!.IsPlaying && _Internal.SubSource!.IsPlaying);
        _Sound.EnableMusic(false);
        Assert.False(_Internal.MainSource.IsPlaying || _Internal.SubSource.IsPlaying);
        Assert.True(_Internal.EffectSource!.IsPlaying);
        // Asking for music while the switch is off must be refused as well; stopping the players
        // once would not be enough.
        _Sound.PlayInMainSource(MusicOption.Home, 0.6f);
        Assert.False(_Internal.MainSource.IsPlaying);
    }

    [Fact]
    public void FadingOutReachesSilenceInTheDurationThenRestoresTheVolume()
    {
        // BackgroundMusic chooses the main clip by itself from frame to frame and could start
        // music again during the test, so it is disabled to leave the main source to the fade.
        _Sound.GetComponent<BackgroundMusic>()!.Enabled = false;
        _Sound.EnableMusic(true);
        _Sound.PlayInMainSource(MusicOption.Home, 0.8f);
        _Sound.FadeOutMusic(2f);
        _Host.RunSeconds(1f);
        // Half of the 2 s fade has passed, so 0.8 should have dropped to about 0.4; the margin of
        // 0.05 allows for frame steps.
        Assert.InRange(_Internal.MainSource!.Volume, 0.35f, 0.45f);
        Assert.True(_Internal.MainSource.IsPlaying);
        _Host.RunSeconds(1.1f);
        Assert.False(_Internal.MainSource.IsPlaying);
        // The volume returns to 0.8 once the source has stopped, so the next clip does not start
        // silent.
        Assert.Equal(0.8f, _Internal.MainSource.Volume, 3);
    }

    [Fact]
    public void BackgroundMusicFollowsTheSwitchAndTheGameScreen()
    {
        var presenter = new SceneObject("Presenter").AddComponent<PopupManager>();
        // Marked as the singleton because nothing here passes the presenter to the music; from
        // then on the music follows the contents of its PopupMap.
        SingletonInstance.Mark(presenter);
        _Host.RunFrames(2);
        Assert.False(_Internal.MainSource!.IsPlaying);

        _Sound.EnableMusic(true);
        // The choice of clip is made during a frame, so each change below needs one before it can
        // be heard.
        _Host.RunFrames(1);
        Assert.Equal("HomeLoop", _Internal.ClipPlaying(AudioPlayerState.Main)?.Name);

        var screen = new SceneObject("GameScreen").AddComponent<ViewController>();
        screen.PopupName = PopupName.GAME_SCREEN;
        presenter.PopupMap.Add(screen);
        _Host.RunFrames(1);
        Assert.Equal("InGameLoop", _Internal.ClipPlaying(AudioPlayerState.Main)?.Name);

        _Sound.EnableMusic(false);
        _Host.RunFrames(1);
        Assert.Null(_Internal.ClipPlaying(AudioPlayerState.Main));
        // The screen stays in PopupMap but is inactive, and the home loop comes back: the in-game
        // loop needs an active game screen, not just a cached one.
        screen.SceneObject.SetActive(false);
        _Sound.EnableMusic(true);
        _Host.RunFrames(1);
        Assert.Equal("HomeLoop", _Internal.ClipPlaying(AudioPlayerState.Main)?.Name);

        // Switching off and on between two frames stops the source without any frame seeing the
        // switch off, and the loop must still start again.
        _Sound.EnableMusic(false);
        _Sound.EnableMusic(true);
        _Host.RunFrames(1);
        Assert.Equal("HomeLoop", _Internal.ClipPlaying(AudioPlayerState.Main)?.Name);
    }

    [Fact]
    public void TheIdPlayerPlaysMusicDefinitionsAsMusicAndOthersAsEffects()
    {
        var o = new SceneObject("Audio");
        var assets = o.AddComponent<AssetManager>();
        var theme = AudioClip.Synthesize("Theme", 0.5f, _ => 0.1f);
        var pop = AudioClip.Synthesize("Pop", 0.1f, _ => 0.1f);
        assets.Database = new AssetDatabase("audio",
        [
            AudioClipAssetDefinition.Clip("theme", theme, isMusic: true, isLooping: true, volume: 0.5f),
            AudioClipAssetDefinition.Clip("pop", pop),
        ]);
        var music = o.Child("Music").AddComponent<AudioSource>();
        var effects = o.Child("Effects").AddComponent<AudioSource>();
        var system = o.AddComponent<AudioSystem>();
        system._MusicSource = music;
        system._EffectSource = effects;
        SingletonInstance.Mark(system);

        system.PlayAudio("theme");
        Assert.Same(theme, music.Clip);
        Assert.True(music.Loop && music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);

        var clicker = o.AddComponent<PlayAudioOnClick>();
        clicker._AudioAsset = assets.FindAsset<AudioClipAssetDefinition>("pop");
        var button = o.AddComponent<Button>();
        // The clicker was added before there was a button. Disabling and enabling it by hand lets
        // it pick up the button, and going through OnDisable first keeps the two calls paired so
        // that one click plays Pop once.
        clicker.OnDisable();
        clicker.OnEnable();
        button.Click();
        Assert.Equal(new[] { "Theme", "Pop" }, _Device.Started);
        system.IsEffectEnabled = false;
        Assert.True(effects.Mute);
    }

    private sealed class CountingVibrator : VibrationInternal
    {
        public int Count;
        public override void Vibrate() => Count++;
    }

    [Fact]
    public void VibrationIsOffForANewInstallAndFollowsItsSwitch()
    {
        var vibrator = new CountingVibrator();
        VibrationManager.Internal = vibrator;
        VibrationManager.Setup();
        VibrationManager.Vibrate();
        Assert.Equal(0, vibrator.Count);
        PreferenceHelper.SetVibrationEnabled(true);
        VibrationManager.Setup();
        VibrationManager.Vibrate();
        Assert.Equal(1, vibrator.Count);
        // Internal is static and would otherwise keep the counting vibrator after this test.
        VibrationManager.Internal = new DesktopVibrationInternal();
    }

    [Fact]
    public void OnTheDesktopABuzzShakesTheGameplayCameraBriefly()
    {
        var camera = new SceneObject("Camera").AddComponent<CameraShake>();
        float? announced = null;
        // A named local function gives equal delegates at both conversions, so the removal in the
        // finally block finds the handler that was added.
        void OnBuzz(float seconds) => announced = seconds;
        DesktopVibrationInternal.Buzzed += OnBuzz;
        try
        {
            new DesktopVibrationInternal().Vibrate();
        }
        finally
        {
            // The event is static, so the handler has to come off even when Vibrate throws.
            DesktopVibrationInternal.Buzzed -= OnBuzz;
        }
        Assert.Equal(0.075f, announced);
        // No frame has run yet, so the timer still holds the full 0.075 s. The 0.1 s that follow
        // outlast it and the camera must be exactly back at its start.
        Assert.Equal(0.075f, camera.shakeTimer);
        _Host.RunSeconds(0.1f);
        Assert.Equal(camera.startPos, camera.Transform.Position);
    }
}
