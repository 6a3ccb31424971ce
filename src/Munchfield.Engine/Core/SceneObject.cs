/*
 * Owns the node tree that scenes are made of and decides when components get their creation,
 * enable, disable and destroy notifications. Attach and RefreshActive notify at once while the
 * object is active; inside a construction scope they queue the object with the runtime, which
 * later calls CompleteCreation. Parenting and activation both end in RefreshActive, which carries
 * the effective active state down the tree. Transform holds the parent and child links, while this
 * class keeps Scene and its root list in step with them. The runtime calls DestroyNow at the end
 * of the frame.
 */
using System.Diagnostics.CodeAnalysis;

namespace Munchfield.Engine;

/// <summary>
/// A named node in a scene: tag, layer, active flag, a transform and an ordered list of components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _Components = new();
    private bool _ActiveSelf = true;
    /// <summary>
    /// Cached result of _ActiveSelf and the parent's effective state, so reading it needs no walk
    /// up the ancestors. RefreshActive must run whenever either input changes.
    /// </summary>
    private bool _ActiveInHierarchy;
    /// <summary>
    /// Set by Runtime.DeferCreation and cleared just before CompleteCreation, so an object is
    /// queued once however many components it gains while building.
    /// </summary>
    internal bool CreationPending;

    public SceneObject(string name = "SceneObject") : this(name, null) { }

    /// <summary>Creates a root object in <paramref name="scene"/>, or in the scene new objects go to.</summary>
    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        var rt = Runtime.Require();
        Scene = scene ?? rt.Scenes.SceneForNewObjects();
        Scene.AddRoot(this);
        // A new object is a root with no components, so the flag is set directly and there is
        // nobody to notify.
        _ActiveInHierarchy = true;
    }

    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public string Tag { get; set; } = Untagged;

    private int _Layer;
    /// <summary>Layer index 0..31, used by layer masks.</summary>
    public int Layer
    {
        get => _Layer;
        set
        {
            // The cast lets one comparison reject both ends: -1 becomes 4294967295, which is above
            // 31.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            _Layer = value;
        }
    }

    public bool ActiveSelf => _ActiveSelf;
    public bool ActiveInHierarchy => _ActiveInHierarchy && !IsDestroyed;
    public IReadOnlyList<Component> Components => _Components;

    public bool CompareTag(string tag) => Tag == tag;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// The type needs a public parameterless constructor, or CreateInstance throws; the attribute
    /// keeps that constructor when the program is trimmed.
    /// </summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (handy for components with constructor arguments).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (component.SceneObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.SceneObject = this;
        _Components.Add(component);
        var rt = Runtime.Require();
        // While building, notifications wait until the outermost construction scope ends. On an
        // inactive object neither branch runs, and the component is first notified when
        // RefreshActive turns the object on.
        if (rt.IsConstructing) rt.DeferCreation(this);
        else if (ActiveInHierarchy)
        {
            component.NotifyCreate();
            // The creation handler may have destroyed the component or deactivated the object, so
            // both are checked again before enabling.
            if (component.Enabled && !component.IsDestroyed && ActiveInHierarchy) component.NotifyEnable();
        }
        return component;
    }

    /// <summary>
    /// Only drops the list entry; no notification runs here.
    /// </summary>
    internal void RemoveComponent(Component c) => _Components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _Components.Count; i++)
            if (!_Components[i].IsDestroyed && ComponentKind<T>.As(_Components[i]) is { } t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole tree into one
    /// list. Callers that reuse a list must clear it themselves.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _Components.Count; i++)
            if (!_Components[i].IsDestroyed && ComponentKind<T>.As(_Components[i]) is { } t) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each ancestor in turn.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    // ----- hierarchy and activation -----

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent is not null && parent.SceneObject.IsDestroyed) throw new InvalidOperationException("Cannot parent under a destroyed object.");
        var oldParent = Transform.Parent;
        if (oldParent == parent) return;
        // Goes first because it throws on a cycle before changing anything, leaving the scene's
        // root list untouched in that case.
        Transform.Reparent(parent, keepWorld);
        if (oldParent is null) Scene.RemoveRoot(this);
        if (parent is null)
        {
            // The old parent cannot be null here, since null to null returned above. Descendants
            // already share its scene, so no recursive update is needed.
            Scene = oldParent!.SceneObject.Scene;
            Scene.AddRoot(this);
        }
        else
        {
            SetSceneRecursive(parent.SceneObject.Scene);
        }
        RefreshActive(parent?.SceneObject.ActiveInHierarchy ?? true);
    }

    public void SetParent(SceneObject? parent, bool keepWorld = true) => SetParent(parent?.Transform, keepWorld);

    public void SetActive(bool active)
    {
        if (_ActiveSelf == active) return;
        _ActiveSelf = active;
        // Under an inactive parent this changes only _ActiveSelf; the effective state stays false
        // and nothing is notified until the parent becomes active.
        RefreshActive(Parent?.ActiveInHierarchy ?? true);
    }

    /// <summary>Moves this object's root into the scene that survives loads and unloads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Transform.Root.SceneObject;
        var kept = Runtime.Require().Scenes.KeptScene;
        if (root.Scene == kept) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(kept);
        kept.AddRoot(root);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Parent is not null) throw new InvalidOperationException("Only root objects move between scenes.");
        Scene.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    /// <summary>
    /// Leaves root lists alone; callers remove and add the root themselves.
    /// </summary>
    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void RefreshActive(bool parentActive)
    {
        bool now = _ActiveSelf && parentActive;
        // An unchanged state ends the walk, because children depend on this object only through
        // that state.
        if (now == _ActiveInHierarchy) return;
        _ActiveInHierarchy = now;
        var rt = Runtime.Require();
        if (now)
        {
            if (rt.IsConstructing) rt.DeferCreation(this);
            else
            {
                // The flag is read again at each step because a handler may call SetActive(false).
                // That nested call already disables the components and children, so this loop just
                // stops.
                for (int i = 0; i < _Components.Count && _ActiveInHierarchy; i++)
                {
                    var c = _Components[i];
                    if (c.IsDestroyed) continue;
                    c.NotifyCreate();
                    if (c.Enabled && _ActiveInHierarchy) c.NotifyEnable();
                }
            }
        }
        else
        {
            for (int i = 0; i < _Components.Count; i++)
            {
                var c = _Components[i];
                c.StopAllRoutines();
                c.NotifyDisable();
            }
        }
        var children = Transform.Children;
        // Passes the field rather than now, so children get the state left by the handlers above.
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive(_ActiveInHierarchy);
    }

    /// <summary>Runs creation and enable notifications that were held back while building.</summary>
    internal void CompleteCreation()
    {
        // An object switched off before building ended is skipped; its components are created on a
        // later activation.
        if (!ActiveInHierarchy) return;
        for (int i = 0; i < _Components.Count && ActiveInHierarchy; i++)
        {
            var c = _Components[i];
            if (c.IsDestroyed) continue;
            c.NotifyCreate();
            if (c.Enabled && ActiveInHierarchy) c.NotifyEnable();
        }
    }

    /// <summary>
    /// Own components are disabled first, then children are destroyed completely, then own
    /// OnDestroy handlers run in reverse order of attachment. IsDestroyed is set only after them,
    /// so the object still reads as alive inside those handlers.
    /// </summary>
    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        for (int i = 0; i < _Components.Count; i++)
        {
            _Components[i].StopAllRoutines();
            _Components[i].NotifyDisable();
        }
        // Runs backwards because each child removes itself from this list as it is destroyed.
        for (int i = Transform.ChildCount - 1; i >= 0; i--) Transform.GetChild(i).SceneObject.DestroyNow();
        var rt = Runtime.Require();
        for (int i = _Components.Count - 1; i >= 0; i--)
        {
            var c = _Components[i];
            // Components that were never created get no OnDestroy. Guard logs an exception, so one
            // failing handler does not stop the rest of the teardown.
            if (c.Created && !c.IsDestroyed) rt.Guard(c, static x => x.OnDestroy());
            c.IsDestroyed = true;
        }
        _Components.Clear();
        IsDestroyed = true;
        _ActiveInHierarchy = false;
        // A child only leaves its parent's list; its own Transform.Parent still points at the
        // former parent.
        if (Transform.Parent is null) Scene.RemoveRoot(this);
        else Transform.Parent.DetachChild(Transform);
    }
}
