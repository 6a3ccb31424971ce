using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Munchfield.Engine;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the notifications in this order:
/// creation, enable, first-frame start, per-frame step, after-all-updates step, disable, destruction.
/// Only types that override <see cref="OnUpdate"/> or <see cref="OnLateUpdate"/> are put on the
/// per-frame lists, so passive components cost nothing per frame.
/// </summary>
// Which notifications a type overrides is read from its methods, so a trimmed build keeps them.
[DynamicallyAccessedMembers(ComponentTraits.ReadMembers)]
public abstract class Component : EngineObject
{
    private bool _Enabled = true;
    private List<Routine>? _Routines;

    internal bool Created;
    internal bool Started;
    internal bool EnableNotified;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal readonly ComponentTraits Traits;

    protected Component() { Traits = ComponentTraits.Of(GetType()); }

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject?.Name ?? "";
        set { if (SceneObject is not null) SceneObject.Name = value; }
    }

    public string Tag => SceneObject.Tag;

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value) return;
            _Enabled = value;
            if (IsDestroyed || !Created) return;
            if (value && SceneObject.ActiveInHierarchy) NotifyEnable();
            else if (!value && EnableNotified) NotifyDisable();
        }
    }

    public bool IsActiveAndEnabled => _Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // Notifications. Engine code only calls them through the Notify* wrappers below.
    public virtual void OnCreate() { }
    public virtual void OnEnable() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnLateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    // Lookups
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    // Routines
    public Routine StartRoutine(IEnumerator body) => Runtime.Require().Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_Routines is null) return;
        for (int i = _Routines.Count - 1; i >= 0; i--) _Routines[i].Stop();
        _Routines.Clear();
    }

    internal void TrackRoutine(Routine r) => (_Routines ??= new List<Routine>()).Add(r);
    internal void ForgetRoutine(Routine r) => _Routines?.Remove(r);

    internal void NotifyCreate()
    {
        if (Created) return;
        Created = true;
        Runtime.Require().Guard(this, static c => c.OnCreate());
    }

    internal void NotifyEnable()
    {
        if (EnableNotified || IsDestroyed) return;
        EnableNotified = true;
        var rt = Runtime.Require();
        rt.Guard(this, static c => c.OnEnable());
        if (EnableNotified) rt.Register(this);
    }

    internal void NotifyDisable()
    {
        if (!EnableNotified) return;
        EnableNotified = false;
        var rt = Runtime.Require();
        rt.Unregister(this);
        rt.Guard(this, static c => c.OnDisable());
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        NotifyDisable();
        StopAllRoutines();
        if (Created) Runtime.Require().Guard(this, static c => c.OnDestroy());
        IsDestroyed = true;
        SceneObject.RemoveComponent(this);
    }
}

/// <summary>Which optional notifications a component type overrides, worked out once per type, and
/// what the type is (its base chain and interfaces, and the answers kept) for <see cref="ComponentKind{T}"/>.</summary>
internal sealed class ComponentTraits
{
    internal const DynamicallyAccessedMemberTypes ReadMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods | DynamicallyAccessedMemberTypes.Interfaces;

    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public required Type Type { get; init; }
    public required Type[] Interfaces { get; init; }
    /// <summary>Whether this type is each kind the lookups ask about, by the kind's number (<see cref="ComponentKind{T}"/>): unknown until first asked.</summary>
    public byte[] Kinds { get; } = new byte[ComponentKinds.Room];

    public static ComponentTraits Of([DynamicallyAccessedMembers(ReadMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var traits)) return traits;
        traits = new ComponentTraits
        {
            HasUpdate = Overrides(type, nameof(Component.OnUpdate)),
            HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate)),
            Type = type,
            Interfaces = type.GetInterfaces(),
        };
        return Cache.GetOrAdd(type, traits);
    }

    private static bool Overrides([DynamicallyAccessedMembers(ReadMembers)] Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
