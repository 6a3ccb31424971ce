namespace Munchfield.Engine;

/// <summary>
/// One clip being played by a source, timed by the engine. Finished voices are reused by the next
/// sound, so their owner lets go of them as soon as they stop.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public AudioSource Owner = null!;
    public bool Loop;
    public float VolumeScale;
    public int Handle;
    public float Position;
    public bool Paused;
    public bool Finished;
}
