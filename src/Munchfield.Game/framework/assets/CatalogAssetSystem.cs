using System.Collections;
using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// The downloadable asset catalog. Its entries are assets of the engine's resource store under their
/// catalog key; loading and instantiating complete on a later frame, on routines of the registered
/// <see cref="AsyncOperationSystem"/> (without one, nothing starts and no callback runs). Instantiating a
/// template entry makes a new top-level clone; any other entry is delivered as it is stored.
/// </summary>
public static class CatalogAssetSystem
{
    public static bool IsAssetValid(AssetReference? reference) => reference is not null && reference.IsValid;

    public static void LoadAssetAsync<T>(string assetID, Action<T?> callback) where T : class
    {
        if (string.IsNullOrEmpty(assetID))
        {
            callback(null);
            return;
        }
        EagerAsyncOperationSystem.PerformAsync(Load(assetID, asset => callback(asset as T)));
    }

    public static void LoadAssetAsync<T>(AssetReference? reference, Action<T?> callback) where T : class
    {
        if (!IsAssetValid(reference))
        {
            callback(null);
            return;
        }
        LoadAssetAsync(reference!.Key, callback);
    }

    public static void InstantiateAssetAsync(string assetID, Action<object?> callback)
    {
        if (string.IsNullOrEmpty(assetID))
        {
            callback(null);
            return;
        }
        EagerAsyncOperationSystem.PerformAsync(Load(assetID, asset => callback(Instantiate(asset))));
    }

    public static void InstantiateAssetAsync(AssetReference? reference, Action<object?> callback)
    {
        if (!IsAssetValid(reference))
        {
            callback(null);
            return;
        }
        InstantiateAssetAsync(reference!.Key, callback);
    }

    private static IEnumerator Load(string key, Action<object?> done)
    {
        var request = Runtime.Require().Resources.LoadAsync<object>(key);
        yield return request;
        done(request.Asset);
    }

    private static object? Instantiate(object? asset) => asset is Template template ? template.Clone() : asset;
}
