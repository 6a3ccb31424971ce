/*
 * Checks AudioSource by the calls it makes on its device and by how long it says it is playing.
 * The constructor puts a recording device into the headless host's runtime, and some tests replace
 * it with the silent one before they play anything. xUnit makes a new instance for each test, so
 * the record starts empty and voices count from 1. Neither the host's time nor the recorder comes
 * from real sound: tests run the host forward and then ask the source.
 */
namespace Munchfield.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly RecordingDevice _Device = new();

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        private int _Next;
        public bool IsAvailable => true;
        /// <summary>
        /// Voices are numbered from 1 in the order they start, which is how the expected lists can
        /// name them.
        /// </summary>
        public int Start(AudioClip clip, float volume, bool loop) { Calls.Add($"start {clip.Name} {volume:0.##} {loop}"); return ++_Next; }
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetPaused(int voice, bool paused) => Calls.Add($"pause {voice} {paused}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume:0.##}");
        /// <summary>
        /// Not recorded, so the expected lists need no line for it.
        /// </summary>
        public void Update() { }
    }

    public AudioSourceTests() { _Host.Runtime.AudioDevice = _Device; }

    public void Dispose() => _Host.Dispose();

    private static AudioClip Beep(float seconds) => AudioClip.Synthesize("beep", seconds, t => MathF.Sin(t * 2000f));

    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void PlayLastsAsLongAsTheClipAndPauseHoldsTime()
    {
        var s = Source(Beep(0.5f));
        s.Play();
        Assert.True(s.IsPlaying);
        _Host.RunSeconds(0.25f);
        s.Pause();
        Assert.False(s.IsPlaying);
        // The 2 s spent paused do not count: 0.25 s before and 0.2 s after make 0.45 s of the 0.5
        // s clip, and the last 0.1 s goes past its end.
        _Host.RunSeconds(2f);
        Assert.True(s.IsPaused);
        s.UnPause();
        _Host.RunSeconds(0.2f);
        Assert.True(s.IsPlaying);
        _Host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
        // The final stop comes from the source when the clip's time is up, as the test never calls
        // Stop.
        Assert.Equal(["start beep 1 False", "pause 1 True", "pause 1 False", "stop 1"], _Device.Calls);
    }

    [Fact]
    public void LoopKeepsPlayingAndDisablingStopsEveryVoice()
    {
        var s = Source(Beep(0.1f), loop: true);
        s.Play();
        s.PlayOneShot(Beep(5f), 0.5f);
        // Ten times the looped clip's length, yet well within the 5 s one-shot, so two voices are
        // left for disabling to stop.
        _Host.RunSeconds(1f);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Equal(2, _Device.Calls.Count(c => c.StartsWith("stop")));
        s.Enabled = true;
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void VolumeAndMuteReachTheDevice()
    {
        var s = Source(Beep(1f));
        s.Volume = 0.8f;
        s.Play();
        s.Mute = true;
        // The volume is held to 1, and while muted the device is sent 0 again, not the new volume.
        s.Volume = 2f;
        Assert.Equal(1f, s.Volume);
        Assert.Equal(["start beep 0.8 False", "volume 1 0", "volume 1 0"], _Device.Calls);
    }

    [Fact]
    public void SilentDeviceKeepsTheSameTiming()
    {
        _Host.Runtime.AudioDevice = SilentAudioDevice.Instance;
        var s = Source(Beep(0.3f));
        s.Play();
        _Host.RunSeconds(0.2f);
        Assert.True(s.IsPlaying);
        _Host.RunSeconds(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(3, 22050, 3)]
    [InlineData(1, 10, 1)]
    [InlineData(1, 22050, 0)]
    public void ClipsRejectBadShapes(int channels, int rate, int samples)
    {
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("x", new float[samples], channels, rate));
    }

    [Fact]
    public void SoundsPlayedOverAndOverMakeNoGarbageAndReusedVoicesLeaveOtherSourcesAlone()
    {
        _Host.Runtime.AudioDevice = SilentAudioDevice.Instance;
        var blip = Beep(0.05f);
        var quiet = Source(Beep(5f));
        var busy = Source(blip);
        void Round()
        {
            busy.Play();
            busy.PlayOneShot(blip);
            // Six frames outlast the 0.05 s clip, so both voices have ended before the next round
            // starts.
            _Host.RunFrames(6);
        }
        // Gives quiet a voice and takes it away again, so that busy can be given the same one
        // later.
        quiet.Play();
        quiet.Stop();
        // Rounds before the measurement take the one-time allocations.
        for (int i = 0; i < 5; i++) Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(quiet.IsPlaying);
        Assert.False(quiet.IsPaused);
        busy.Play();
        // quiet may remember a voice that busy now plays on; pausing quiet must not reach it.
        quiet.Pause();
        Assert.True(busy.IsPlaying);
    }

    [Fact]
    public void MoreSoundsAtOnceThanEverBeforeFindTheirVoicesMadeWithTheFirstSound()
    {
        _Host.Runtime.AudioDevice = SilentAudioDevice.Instance;
        var blip = Beep(0.05f);
        var sources = Enumerable.Range(0, 12).Select(_ => Source(blip)).ToArray();
        // The first sound at launch, alone.
        sources[0].Play();
        _Host.RunFrames(6);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twelve sounds at once, where only one has played before: room for the other voices must
        // already exist.
        foreach (var s in sources) s.Play();
        _Host.RunFrames(6);
        // Read before the assertions, whose own allocations would count too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(sources, s => Assert.False(s.IsPlaying));
        Assert.Equal(0, allocated);
    }
}
