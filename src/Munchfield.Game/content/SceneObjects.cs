using Munchfield.Engine;

namespace Munchfield;

/// <summary>Small helpers for building scene data.</summary>
internal static class SceneObjects
{
    /// <summary>A new object under <paramref name="parent"/>, at its origin.</summary>
    public static SceneObject Child(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorld: false);
        return child;
    }
}
