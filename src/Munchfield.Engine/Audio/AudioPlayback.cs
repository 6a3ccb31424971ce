namespace Munchfield.Engine;

/// <summary>Advances every playing voice of a runtime once per frame by real (unscaled) time.</summary>
internal sealed class AudioPlayback
{
    /// <summary>Voices made with the playback: more sounds at once than a match plays (music, effects and their one-shots).</summary>
    public const int SpareVoices = 32;

    private readonly Runtime _Runtime;
    private readonly List<AudioVoice> _Voices = new(SpareVoices);
    private readonly Stack<AudioVoice> _Spare = new(SpareVoices);

    private AudioPlayback(Runtime runtime)
    {
        _Runtime = runtime;
        runtime.AddFrameHook(FramePhase.PostLateUpdate, Tick);
        // Made with the first sound source, at launch: the match's first crowded moment of sounds then
        // finds its voices here instead of making them.
        for (int i = 0; i < SpareVoices; i++) _Spare.Push(new AudioVoice());
    }

    public static AudioPlayback Of(Runtime runtime)
    {
        var p = runtime.GetService<AudioPlayback>();
        if (p is null) runtime.SetService(p = new AudioPlayback(runtime));
        return p;
    }

    public IAudioDevice Device => _Runtime.AudioDevice;

    public AudioVoice Start(AudioSource owner, AudioClip clip, bool loop, float volumeScale)
    {
        // Every collected follower plays a sound: finished voices are reused rather than made anew.
        var v = _Spare.Count > 0 ? _Spare.Pop() : new AudioVoice();
        v.Clip = clip;
        v.Owner = owner;
        v.Loop = loop;
        v.VolumeScale = volumeScale;
        v.Position = 0f;
        v.Paused = false;
        v.Finished = false;
        v.Handle = Device.Start(clip, owner.EffectiveVolume * volumeScale, loop);
        _Voices.Add(v);
        return v;
    }

    public void Stop(AudioVoice v)
    {
        if (v.Finished) return;
        v.Finished = true;
        Device.Stop(v.Handle);
        Remove(_Voices, v);
        _Spare.Push(v);
    }

    public void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Finished || v.Paused == paused) return;
        v.Paused = paused;
        Device.SetPaused(v.Handle, paused);
    }

    public void RefreshVolume(AudioSource owner)
    {
        foreach (var v in _Voices)
            if (v.Owner == owner) Device.SetVolume(v.Handle, owner.EffectiveVolume * v.VolumeScale);
    }

    /// <summary>
    /// Takes the voice out of the list, found by reference: <see cref="List{T}.Remove"/> would make the
    /// runtime's equality comparer for voices on the first sound that ends, in the middle of a match.
    /// </summary>
    internal static void Remove(List<AudioVoice> voices, AudioVoice v)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (!ReferenceEquals(voices[i], v)) continue;
            voices.RemoveAt(i);
            return;
        }
    }

    private void Tick()
    {
        float dt = _Runtime.Clock.UnscaledDeltaTime;
        for (int i = _Voices.Count - 1; i >= 0; i--)
        {
            var v = _Voices[i];
            if (v.Paused) continue;
            v.Position += dt;
            if (v.Position < v.Clip.Length) continue;
            if (v.Loop) { v.Position %= v.Clip.Length; continue; }
            v.Finished = true;
            _Voices.RemoveAt(i);
            Device.Stop(v.Handle);
            v.Owner.VoiceFinished(v);
            _Spare.Push(v);
        }
        Device.Update();
    }
}
