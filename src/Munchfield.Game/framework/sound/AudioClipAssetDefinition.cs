using VelmoraGames;

namespace Munchfield;

/// <summary>A sound clip asset with how it plays: as music (looping or not) or as an effect, at a volume.</summary>
public sealed class AudioClipAssetDefinition : AssetDefinition
{
    internal bool _IsMusic;
    internal bool _IsLooping;
    internal float _Volume = 1f;

    public bool IsMusic => _IsMusic;
    public bool IsLooping => _IsLooping;
    public float Volume => _Volume;

    public static AudioClipAssetDefinition Clip(string assetID, Munchfield.Engine.AudioClip clip, bool isMusic = false, bool isLooping = false, float volume = 1f) =>
        new() { _AssetID = assetID, _AssetName = clip.Name, _IsCatalogAsset = false, _AssetValue = clip, _IsMusic = isMusic, _IsLooping = isLooping, _Volume = volume };
}
