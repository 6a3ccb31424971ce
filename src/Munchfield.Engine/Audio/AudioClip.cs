namespace Munchfield.Engine;

/// <summary>
/// A sound as 32-bit float PCM samples (-1 to 1), interleaved when stereo. Clips are immutable, so a
/// device may cache whatever it makes of one. A synthesized clip makes its samples the first time
/// they are read: only a real sound device reads them, so a silent or headless run never pays for
/// seconds of music it does not play.
/// </summary>
public sealed class AudioClip
{
    private float[]? _Samples;
    private Func<float, float>? _Wave;
    private readonly int _SampleCount;

    private AudioClip(string name, float[]? samples, Func<float, float>? wave, int sampleCount, int channels, int sampleRate)
    {
        Name = name;
        _Samples = samples;
        _Wave = wave;
        _SampleCount = sampleCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _Samples ??= Render();
    /// <summary>Samples per channel.</summary>
    public int FrameCount => _SampleCount / Channels;
    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rates run from 1000 to 192000.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException("A clip needs at least one whole frame of samples.", nameof(samples));
        var copy = samples.ToArray();
        Clamp(copy);
        return new AudioClip(name, copy, null, copy.Length, channels, sampleRate);
    }

    /// <summary>A mono clip made by sampling <paramref name="wave"/> (time in seconds to a sample) at <paramref name="sampleRate"/>.</summary>
    public static AudioClip Synthesize(string name, float seconds, Func<float, float> wave, int sampleRate = 22050)
    {
        ArgumentNullException.ThrowIfNull(wave);
        if (!(seconds > 0f) || seconds > 600f) throw new ArgumentOutOfRangeException(nameof(seconds), "A synthesized clip lasts between 0 and 600 seconds.");
        if (sampleRate is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rates run from 1000 to 192000.");
        return new AudioClip(name, null, wave, Math.Max(1, (int)(seconds * sampleRate)), 1, sampleRate);
    }

    private float[] Render()
    {
        var wave = _Wave!;
        var samples = new float[_SampleCount];
        for (int i = 0; i < samples.Length; i++) samples[i] = wave(i / (float)SampleRate);
        Clamp(samples);
        _Wave = null;
        return samples;
    }

    private static void Clamp(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
    }
}
