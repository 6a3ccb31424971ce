/*
 * Resolves an id to a definition in the assigned database and leaves loading to that definition;
 * without a database or a match, the callback gets null at once.
 */
namespace VelmoraGames;

/// <summary>Loads the assets of one database by id; results always arrive through the callback.</summary>
public sealed class AssetManager : BehaviorBase
{
    internal AssetDatabase? _Database;

    public AssetDatabase? Database
    {
        get => _Database;
        set => _Database = value;
    }

    /// <summary>
    /// Casts the definition itself, not the asset it holds, so a T unrelated to AssetDefinition
    /// gives null.
    /// </summary>
    public T? FindAsset<T>(string assetID) where T : class => _Database?.FindAsset(assetID) as T;

    public T? GetRandomAsset<T>() where T : class => _Database?.AnyAsset() as T;

    public void LoadAssetAsync<T>(string assetID, Action<T?>? callback) where T : class =>
        LoadAssetAsync(FindAsset<AssetDefinition>(assetID), callback);

    public void LoadAssetAsync<T>(AssetDefinition? definition, Action<T?>? callback) where T : class
    {
        if (definition is null)
        {
            callback?.Invoke(null);
            return;
        }
        definition.LoadAssetAsync(callback);
    }

    /// <summary>
    /// Hands out the database's own list, so edits change the database; without one, a detached
    /// empty list.
    /// </summary>
    public List<AssetDefinition> GetAssets() => _Database?.GetAssets() ?? new List<AssetDefinition>();
}
