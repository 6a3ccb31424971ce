namespace Munchfield.Engine;

/// <summary>
/// A sound as 32-bit float PCM samples (-1 to 1), interleaved when stereo. Clips are immutable, so a
/// device may cache whatever it makes of one.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _Samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _Samples;
    /// <summary>Samples per channel.</summary>
    public int FrameCount => _Samples.Length / Channels;
    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rates run from 1000 to 192000.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("A clip needs at least one whole frame of samples.", nameof(samples));
        var copy = samples.ToArray();
        for (int i = 0; i < copy.Length; i++) copy[i] = float.IsFinite(copy[i]) ? Math.Clamp(copy[i], -1f, 1f) : 0f;
        return new AudioClip(name, copy, channels, sampleRate);
    }

    /// <summary>A mono clip made by sampling <paramref name="wave"/> (time in seconds to a sample) at <paramref name="sampleRate"/>.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (!(seconds > 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), "A synthesized clip lasts between 0 and 600 seconds.");
        var samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        for (int i = 0; i < samples.Length; i++) samples[i] = wave(i / (float)sampleRate);
        return Create(name, samples, 1, sampleRate);
    }
}
