using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>A list of asset definitions; lookups by id take the first match in list order.</summary>
public sealed class AssetDatabase
{
    internal string _DatabaseName = "";
    private readonly List<AssetDefinition> _Assets = new();

    public AssetDatabase(string databaseName = "", IEnumerable<AssetDefinition>? assets = null)
    {
        _DatabaseName = databaseName;
        if (assets is not null) foreach (var asset in assets) Add(asset);
    }

    public string DatabaseName => _DatabaseName;
    public int AssetCount => _Assets.Count;

    public AssetDefinition? FindAsset(string assetID) => _Assets.Find(a => a.AssetID == assetID);

    /// <summary>A uniformly chosen entry from the game's random source; null for an empty list.</summary>
    public AssetDefinition? AnyAsset() =>
        _Assets.Count == 0 ? null : _Assets[Runtime.Require().Random.Range(0, _Assets.Count)];

    public List<AssetDefinition> GetAssets() => _Assets;

    public void Add(AssetDefinition? asset)
    {
        if (asset is not null && !_Assets.Contains(asset)) _Assets.Add(asset);
    }

    public void Remove(string assetID) => _Assets.RemoveAll(a => a.AssetID == assetID);

    public void Remove(AssetDefinition asset) => _Assets.Remove(asset);

    public override string ToString() => _DatabaseName;
}
