/*
 * Builds, tracks and tears down scenes. Load calls look up a registered definition and end in
 * Build, either at once or from a SceneLoadOperation polled on later frames; unloads end in
 * UnloadNow. While a definition's function runs, _Building names the scene being filled, and
 * SceneForNewObjects gives it precedence over the active scene. KeptScene is held apart from
 * _Loaded, so loads and unloads do not touch it, though searches include it.
 */
namespace Munchfield.Engine;

/// <summary>
/// Registered scenes (build index, name, a function that fills the scene), the loaded scenes, the
/// active scene and the scene that keeps objects across loads and unloads.
/// </summary>
public sealed class SceneManager
{
    internal sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

    private readonly Runtime _Runtime;
    private readonly List<SceneDefinition> _Definitions = new();
    private readonly List<Scene> _Loaded = new();
    private Scene? _Building;

    internal SceneManager(Runtime runtime)
    {
        _Runtime = runtime;
        // Index -1 marks a scene without a definition; the untitled fallback scene uses it too.
        KeptScene = new Scene("KeptAcrossScenes", -1) { IsLoaded = true };
    }

    /// <summary>Raised after a scene was built and its objects created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    /// <summary>Old scene (may be null) and new active scene.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public Scene KeptScene { get; }
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _Loaded;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        // Either match is replaced, so one call can drop two entries: with (1, A) and (2, B)
        // registered, adding (1, B) leaves only the new one.
        _Definitions.RemoveAll(d => d.BuildIndex == buildIndex || d.Name == name);
        _Definitions.Add(new SceneDefinition(buildIndex, name, build));
    }

    public bool IsRegistered(int buildIndex) => _Definitions.Exists(d => d.BuildIndex == buildIndex);

    public Scene? GetLoadedScene(int buildIndex) => _Loaded.Find(s => s.BuildIndex == buildIndex);
    public Scene? GetLoadedScene(string name) => _Loaded.Find(s => s.Name == name);

    /// <summary>Loads and activates a scene in this frame.</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Build(Definition(buildIndex), mode);

    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Build(Definition(name), mode);

    /// <summary>
    /// The definition is looked up now, so an unknown index throws here and not on a later frame,
    /// and registering it anew does not alter a load already started.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        _Runtime.Track(new SceneLoadOperation(this, Definition(buildIndex), mode));

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        _Runtime.Track(new SceneLoadOperation(this, Definition(name), mode));

    /// <summary>Starts unloading; returns null when no scene with that index is loaded.</summary>
    public SceneUnloadOperation? UnloadSceneAsync(int buildIndex)
    {
        var scene = GetLoadedScene(buildIndex);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public SceneUnloadOperation UnloadSceneAsync(Scene scene) => _Runtime.Track(new SceneUnloadOperation(this, scene));

    public bool SetActiveScene(Scene scene)
    {
        // The kept scene can't become active. Choosing the scene that is already active succeeds
        // without raising the event.
        if (!scene.IsLoaded || scene == KeptScene) return false;
        if (ActiveScene == scene) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>First component of type T on an active object in the loaded scenes (kept objects included).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in ScenesToSearch())
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var scene in ScenesToSearch())
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results);
        }
    }

    private IEnumerable<Scene> ScenesToSearch()
    {
        // Scenes come in load order with the kept one last, so FindFirst prefers an object of a
        // loaded scene.
        for (int i = 0; i < _Loaded.Count; i++) yield return _Loaded[i];
        yield return KeptScene;
    }

    internal Scene SceneForNewObjects()
    {
        // An additive load fills its own scene even though another one stays active.
        if (_Building is not null) return _Building;
        if (ActiveScene is not null) return ActiveScene;
        var untitled = new Scene("Untitled", -1) { IsLoaded = true };
        // Listed as loaded, so the next Single load unloads this fallback scene like any other.
        _Loaded.Add(untitled);
        SetActiveScene(untitled);
        return untitled;
    }

    internal Scene Build(SceneDefinition def, LoadSceneMode mode)
    {
        // Runs backwards because UnloadNow removes from _Loaded. No successor is activated, as it
        // would be unloaded next; ActiveScene becomes null, and ActiveSceneChanged then reports
        // null as the old scene.
        if (mode == LoadSceneMode.Single)
            for (int i = _Loaded.Count - 1; i >= 0; i--) UnloadNow(_Loaded[i], activateNext: false);

        var scene = new Scene(def.Name, def.BuildIndex) { IsLoaded = true };
        _Loaded.Add(scene);
        // Saved so that a scene loaded from inside another's build function hands new objects back
        // to the outer scene afterwards, also when the build throws.
        var previousBuilding = _Building;
        _Building = scene;
        try
        {
            // The construction scope closes before _Building is restored, so objects made while it
            // closes also land in this scene.
            using (_Runtime.BeginConstruction()) def.Build(scene);
        }
        finally
        {
            _Building = previousBuilding;
        }
        // Activation comes before SceneLoaded, so its handlers already see the new active scene.
        // An additive load activates only when there is no loaded active scene.
        if (mode == LoadSceneMode.Single || ActiveScene is null || !ActiveScene.IsLoaded) SetActiveScene(scene);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    internal void UnloadNow(Scene scene, bool activateNext = true)
    {
        // Removing first makes a repeated unload, or one requested while the scene is being
        // destroyed, return without a second event.
        if (!_Loaded.Remove(scene)) return;
        scene.DestroyAll();
        scene.IsLoaded = false;
        SceneUnloaded?.Invoke(scene);
        if (ActiveScene != scene) return;
        // The longest-loaded scene takes over: with A and B loaded and B active, unloading B
        // activates A. When none is left, ActiveScene is null and ActiveSceneChanged is not
        // raised.
        ActiveScene = activateNext && _Loaded.Count > 0 ? _Loaded[0] : null;
        if (ActiveScene is not null) ActiveSceneChanged?.Invoke(scene, ActiveScene);
    }

    /// <summary>
    /// Destroys objects only: it raises no scene events itself and leaves _Loaded and ActiveScene
    /// as they are.
    /// </summary>
    internal void DestroyEverything()
    {
        for (int i = _Loaded.Count - 1; i >= 0; i--) _Loaded[i].DestroyAll();
        KeptScene.DestroyAll();
    }

    private SceneDefinition Definition(int buildIndex) =>
        _Definitions.Find(d => d.BuildIndex == buildIndex)
        ?? throw new InvalidOperationException($"No scene with build index {buildIndex} is registered.");

    private SceneDefinition Definition(string name) =>
        _Definitions.Find(d => d.Name == name)
        ?? throw new InvalidOperationException($"No scene named '{name}' is registered.");
}
