using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The sound launch item: the manager, its internal with the three players and tables, and the music starter.</summary>
internal static class SoundLaunchItem
{
    public static SceneObject Build()
    {
        var root = LaunchItems.Manager<SoundManager>();
        var manager = root.GetComponent<SoundManager>()!;
        var sound = root.AddComponent<SoundInternal>();
        sound.MainSource = Player(root, "MainSource", loop: true);
        sound.SubSource = Player(root, "SubSource", loop: true);
        // Not looping: a "looped" effect restarts on each call, so quick pickups retrigger cleanly.
        sound.EffectSource = Player(root, "EffectSource", loop: false);
        sound._SoundEffectItems = GameSounds.Effects();
        sound._MusicItems = GameSounds.Music();
        manager._Internal = sound;
        root.AddComponent<BackgroundMusic>()._SoundManager = manager;
        return root;
    }

    private static AudioSource Player(SceneObject root, string name, bool loop)
    {
        var source = root.Child(name).AddComponent<AudioSource>();
        source.Loop = loop;
        return source;
    }
}
