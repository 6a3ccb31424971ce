using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The game's own sounds, synthesized the first time the sound launch item is built: one short effect
/// per <see cref="SFXOption"/> and two music loops (home and in-game) that end where they begin. Clips
/// never change, so every later boot in the process (a simulation plays thousands) reuses them.
/// </summary>
internal static class GameSounds
{
    private const float TwoPi = MathF.PI * 2f;
    private static readonly Dictionary<string, AudioClip> _Clips = new(StringComparer.Ordinal);

    public static List<SoundEffectItemInfo> Effects() =>
    [
        new(SFXOption.ButtonTap, Clip("ButtonTap", 0.06f, t => Tone(1320f, t) * Decay(t, 40f) * 0.5f)),
        new(SFXOption.RewardEarned, Clip("RewardEarned", 0.5f, t => Arpeggio(t, 0.09f, [523f, 659f, 784f, 1047f]) * 0.4f)),
        new(SFXOption.SkinPurchased, Clip("SkinPurchased", 0.6f, t => (Tone(988f, t) + Tone(1319f, t)) * Decay(t, 6f) * 0.3f)),
        new(SFXOption.WinScreenAppear, Clip("WinScreenAppear", 1.2f, t => Arpeggio(t, 0.15f, [392f, 523f, 659f, 784f, 1047f]) * 0.45f)),
        new(SFXOption.RestaurantDamaged, Clip("RestaurantDamaged", 0.2f, t => (Tone(110f, t) * 0.6f + Noise(t) * 0.4f) * Decay(t, 18f) * 0.7f)),
        new(SFXOption.RestaurantDestroyed, Clip("RestaurantDestroyed", 0.8f, t => (Noise(t) * 0.7f + Tone(70f - 30f * t, t) * 0.5f) * Decay(t, 4f) * 0.8f)),
        new(SFXOption.FollowerAgentCollected, Clip("FollowerAgentCollected", 0.12f, t => Tone(600f + 2400f * t, t) * Decay(t, 25f) * 0.45f)),
    ];

    public static List<MusicItemInfo> Music() =>
    [
        new(MusicOption.Home, Clip("HomeLoop", 9.6f, HomeLoop)),
        new(MusicOption.InGame, Clip("InGameLoop", 8f, InGameLoop)),
    ];

    // Home: a calm four-chord arpeggio at 100 beats a minute, eight notes a bar.
    private static AudioClip Clip(string name, float seconds, Func<float, float> wave)
    {
        lock (_Clips)
        {
            if (!_Clips.TryGetValue(name, out var clip)) _Clips[name] = clip = AudioClip.Synthesize(name, seconds, wave);
            return clip;
        }
    }

    private static readonly float[][] HomeChords = [[262f, 330f, 392f], [220f, 262f, 330f], [175f, 220f, 262f], [196f, 247f, 294f]];

    private static float HomeLoop(float t)
    {
        const float beat = 0.6f;
        var chord = HomeChords[(int)(t / (beat * 4f)) % HomeChords.Length];
        float step = t / (beat / 2f);
        int note = (int)step;
        float local = (step - note) * beat / 2f;
        float lead = Triangle(chord[note % 3] * 2f, t) * Decay(local, 6f) * 0.25f;
        float pad = Triangle(chord[0] / 2f, t) * 0.12f;
        return lead + pad;
    }

    // In game: a driving bass line and off-beat hats at 120 beats a minute.
    private static readonly float[] Bass = [110f, 110f, 131f, 98f];

    private static float InGameLoop(float t)
    {
        const float beat = 0.5f;
        float root = Bass[(int)(t / (beat * 4f)) % Bass.Length];
        float eighth = t % (beat / 2f);
        float bass = Square(root, t) * Decay(eighth, 10f) * 0.18f;
        float half = (t + beat / 2f) % beat;
        float hat = Noise(t) * Decay(half, 60f) * 0.12f;
        float lead = Triangle(root * 4f, t) * Decay(t % beat, 4f) * 0.1f;
        return bass + hat + lead;
    }

    private static float Arpeggio(float t, float noteLength, float[] notes)
    {
        int i = Math.Min((int)(t / noteLength), notes.Length - 1);
        float local = t - i * noteLength;
        return Tone(notes[i], t) * Decay(local, 8f);
    }

    private static float Tone(float frequency, float t) => MathF.Sin(TwoPi * frequency * t);

    private static float Triangle(float frequency, float t)
    {
        float phase = frequency * t % 1f;
        return 4f * MathF.Abs(phase - 0.5f) - 1f;
    }

    private static float Square(float frequency, float t) => frequency * t % 1f < 0.5f ? 1f : -1f;

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    // Repeatable white noise: a hash of the sample time, so every build of a clip is the same.
    private static float Noise(float t)
    {
        uint x = (uint)(t * 22050f) * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue * 2f - 1f;
    }
}
