namespace Munchfield.Engine;

/// <summary>
/// Assets by path: templates, data assets and text assets. Entries registered in code win; a text
/// asset not registered is looked up as a file "&lt;path&gt;.txt", ".json" or ".bytes" under
/// <see cref="ResourcesFolder"/>. Asynchronous loads complete on a later frame.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes", ".csv"];
    private readonly Runtime _Runtime;
    private readonly Dictionary<string, Func<object>> _Factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _Loaded = new(StringComparer.Ordinal);

    internal ResourceStore(Runtime runtime, string resourcesFolder)
    {
        _Runtime = runtime;
        ResourcesFolder = resourcesFolder;
    }

    /// <summary>Folder of file-backed resources, normally "assets/resources" beside the program.</summary>
    public string ResourcesFolder { get; set; }

    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _Factories[Normalize(path)] = () => asset;
        _Loaded.Remove(Normalize(path));
    }

    /// <summary>Registers an asset made on first load (and kept afterwards).</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        _Factories[Normalize(path)] = factory;
        _Loaded.Remove(Normalize(path));
    }

    public void Unregister(string path)
    {
        _Factories.Remove(Normalize(path));
        _Loaded.Remove(Normalize(path));
    }

    /// <summary>The asset at <paramref name="path"/> when it exists and is a T; otherwise null.</summary>
    public T? Load<T>(string path) where T : class => LoadAny(path) as T;

    public ResourceRequest LoadAsync<T>(string path) where T : class => _Runtime.Track(new ResourceRequest(() => Load<T>(path)));

    public object? LoadAny(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = Normalize(path);
        if (_Loaded.TryGetValue(key, out var cached)) return cached;
        object? asset = null;
        if (_Factories.TryGetValue(key, out var factory)) asset = factory();
        else asset = ReadTextFile(key);
        if (asset is not null) _Loaded[key] = asset;
        return asset;
    }

    private TextAsset? ReadTextFile(string key)
    {
        if (string.IsNullOrEmpty(ResourcesFolder) || key.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(ResourcesFolder, key + ext);
            if (!File.Exists(file)) continue;
            try
            {
                return new TextAsset(Path.GetFileName(key), File.ReadAllText(file));
            }
            catch (IOException ex)
            {
                _Runtime.Log.Warning($"Resource '{key}' could not be read: {ex.Message}");
                return null;
            }
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>An asynchronous resource load; <see cref="Asset"/> is null when nothing of the asked kind is there.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly Func<object?> _Load;

    internal ResourceRequest(Func<object?> load) { _Load = load; }

    public object? Asset { get; private set; }

    protected internal override void Poll()
    {
        Asset = _Load();
        Complete();
    }
}
