namespace VelmoraGames;

/// <summary>
/// An asset addressed by id: held directly (delivered before the load call returns) or an entry of the
/// asset catalog (a new instance, delivered on a later frame).
/// </summary>
public class AssetDefinition
{
    internal string _AssetID = "";
    internal string _AssetName = "";
    internal bool _IsCatalogAsset = true;
    internal AssetReference? _AssetReference;
    internal object? _AssetValue;

    public string AssetID
    {
        get => _AssetID;
        set => _AssetID = value ?? "";
    }

    public string AssetName => _AssetName;
    public bool IsCatalogAsset => _IsCatalogAsset;

    /// <summary>A definition that holds its asset itself.</summary>
    public static AssetDefinition Direct(string assetID, object? asset, string assetName = "") =>
        new() { _AssetID = assetID, _AssetName = assetName, _IsCatalogAsset = false, _AssetValue = asset };

    /// <summary>A definition of a catalog entry.</summary>
    public static AssetDefinition Catalog(string assetID, string catalogKey, string assetName = "") =>
        new() { _AssetID = assetID, _AssetName = assetName, _IsCatalogAsset = true, _AssetReference = new AssetReference(catalogKey) };

    public void LoadAssetAsync<T>(Action<T?>? callback) where T : class
    {
        if (!_IsCatalogAsset)
        {
            callback?.Invoke(_AssetValue as T);
            return;
        }
        CatalogAssetSystem.InstantiateAssetAsync(_AssetReference, instance =>
        {
            if (instance is null) throw new InvalidOperationException("Failed to load asset.");
            callback?.Invoke(instance as T);
        });
    }

    public override string ToString() => _AssetID;
}
