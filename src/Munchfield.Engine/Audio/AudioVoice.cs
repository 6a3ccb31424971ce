namespace Munchfield.Engine;

/// <summary>One clip being played by a source, timed by the engine.</summary>
internal sealed class AudioVoice
{
    public required AudioClip Clip;
    public required AudioSource Owner;
    public required bool Loop;
    public required float VolumeScale;
    public required int Handle;
    public float Position;
    public bool Paused;
    public bool Finished;
}
