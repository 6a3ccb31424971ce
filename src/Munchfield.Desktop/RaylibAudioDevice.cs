using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Munchfield.Engine;
using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// Plays engine voices with raylib sounds: one sound per clip, an alias per voice so voices overlap.
/// Only created when a sound device opened; <see cref="TryOpen"/> stays quiet when there is none.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
        public bool Paused;
    }

    private readonly ConditionalWeakTable<AudioClip, StrongBox<Sound>> _Clips = new();
    private readonly List<Sound> _Loaded = new();
    private readonly Dictionary<int, Voice> _Voices = new();
    private int _Next;

    private RaylibAudioDevice() { }

    public bool IsAvailable => true;

    /// <summary>Opens the default output, or returns null (without a word) when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen(TraceLogLevel usualLogLevel)
    {
        if (!LooksLikeThereIsSound()) return null;
        // A device that is listed but does not open is not worth a warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(usualLogLevel);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        Raylib.CloseAudioDevice();
        return null;
    }

    /// <summary>
    /// Opening audio on a Linux box without any output makes the sound libraries print pages of errors
    /// that cannot be silenced from here, so look for an output first.
    /// </summary>
    private static bool LooksLikeThereIsSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        if (run is not null && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return true;
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*p").Any(); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public int Start(AudioClip clip, float volume, bool loop)
    {
        var alias = Raylib.LoadSoundAlias(SoundFor(clip));
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _Voices[++_Next] = new Voice { Sound = alias, Loop = loop };
        return _Next;
    }

    public void Stop(int voice)
    {
        if (!_Voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_Voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_Voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    /// <summary>Looping voices start over when they ran out.</summary>
    public void Update()
    {
        foreach (var v in _Voices.Values)
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_Clips.TryGetValue(clip, out var box)) return box.Value;
        var samples = clip.Samples;
        var data = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            samples.CopyTo(new Span<float>(data, samples.Length));
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            _Clips.Add(clip, new StrongBox<Sound>(sound));
            _Loaded.Add(sound);
            return sound;
        }
        finally { NativeMemory.Free(data); }
    }

    public void Dispose()
    {
        foreach (var id in _Voices.Keys.ToArray()) Stop(id);
        foreach (var s in _Loaded) Raylib.UnloadSound(s);
        _Loaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
