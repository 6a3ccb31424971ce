namespace Munchfield.Engine;

/// <summary>
/// What actually makes sound. The engine keeps time for every voice itself (so playing state is the same
/// with or without a device) and tells the device when voices start, stop, pause, resume or change volume.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when sound goes nowhere (no sound card, headless).</summary>
    bool IsAvailable { get; }
    /// <summary>Starts a voice and returns a handle for the other calls.</summary>
    int Start(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    /// <summary>Once per frame, after the game's steps (streams refill, looping voices restart).</summary>
    void Update();
}

/// <summary>The device of a machine without sound: accepts everything and plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    private int _Next;

    public bool IsAvailable => false;
    public int Start(AudioClip clip, float volume, bool loop) => ++_Next;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}
