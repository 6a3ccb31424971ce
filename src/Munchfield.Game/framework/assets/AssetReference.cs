namespace VelmoraGames;

/// <summary>A reference to an entry of the asset catalog, by key.</summary>
public sealed class AssetReference(string key)
{
    public string Key { get; } = key ?? "";

    public bool IsValid => !string.IsNullOrWhiteSpace(Key);

    public override string ToString() => Key;
}
