using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A factory for a fresh object tree. Cloning builds the tree with creation held back, then runs the
/// creation and enable notifications of every component before returning the root, so anything a
/// component registers while being created is in place when the caller gets the clone.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _Build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _Build = build;
    }

    public string Name { get; }

    public SceneObject Clone(Transform? parent = null) => Clone(null, null, parent);

    public SceneObject Clone(Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        var rt = Runtime.Require();
        SceneObject root;
        using (rt.BeginConstruction())
        {
            root = _Build();
            if (parent is not null) root.SetParent(parent, keepWorld: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return root;
    }

    /// <summary>A clone whose root starts inactive: its components are created when it is first activated.</summary>
    public SceneObject CloneInactive(Vector3? position = null, Quaternion? rotation = null)
    {
        var rt = Runtime.Require();
        using (rt.BeginConstruction())
        {
            var root = Clone(position, rotation);
            root.SetActive(false);
            return root;
        }
    }

    public override string ToString() => Name;
}
