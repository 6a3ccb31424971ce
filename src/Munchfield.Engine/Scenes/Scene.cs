namespace Munchfield.Engine;

/// <summary>A loaded (or loading) scene: its root objects, name and build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => _Roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_Roots.Contains(o)) _Roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _Roots.Remove(o);

    internal void DestroyAll()
    {
        for (int i = _Roots.Count - 1; i >= 0; i--)
        {
            if (i >= _Roots.Count) continue;
            _Roots[i].DestroyNow();
        }
        _Roots.Clear();
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene first; the new scene becomes the active one.</summary>
    Single,
    /// <summary>Loads beside the loaded scenes; the active scene stays as it is.</summary>
    Additive,
}
