using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with cached world values.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _Children = new();
    private Vector3 _LocalPosition;
    private Quaternion _LocalRotation = Quaternion.Identity;
    private Vector3 _LocalScale = Vector3.One;
    private Matrix4x4 _World = Matrix4x4.Identity;
    private Quaternion _WorldRotation = Quaternion.Identity;
    private Vector3 _WorldScale = Vector3.One;
    private Matrix4x4 _WorldInverse;
    private bool _Dirty = true;
    // The world rotation alone can be worked out without the matrix: a walker asks which way it faces
    // between moving and turning, every step.
    private bool _RotationDirty = true;
    private bool _IsInverseStale = true;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _Children;
    public int ChildCount => _Children.Count;
    public Transform GetChild(int index) => _Children[index];

    /// <summary>Makes room for <paramref name="count"/> children now, so parenting that many later makes no garbage.</summary>
    public void ReserveChildren(int count) => _Children.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Bumped whenever the world values may have changed since they were last worked out (so a
    /// poller that reads them, such as a collider, sees every change); colliders poll it.</summary>
    public int Version { get; private set; }

    /// <summary>Raised with <see cref="Version"/>, so that engine indexes (the physics grid) can note a move
    /// without polling every transform.</summary>
    internal Action? Moved;

    /// <summary>
    /// Counts this transform's changes for a cache of its world values (one watch at a time; setting
    /// another replaces it). Counted when the values may have changed since they were last read (moved,
    /// turned, scaled, re-parented, or an ancestor did), so such a cache stays good while the count stays.
    /// </summary>
    public TransformWatch? Watch { get; set; }

    public Vector3 LocalPosition
    {
        get => _LocalPosition;
        set { _LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _LocalRotation;
        set { _LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _LocalScale;
        set { _LocalScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _World; } }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, worked out once per change: every child placed in
    /// world space asks its parent for it.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_IsInverseStale)
            {
                Matrix4x4.Invert(_World, out _WorldInverse);
                _IsInverseStale = false;
            }
            return _WorldInverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _World.Translation; }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return _WorldRotation; }
        set
        {
            LocalRotation = Parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    /// <summary>World scale as the product of local scales along the chain (ignores skew).</summary>
    public Vector3 LossyScale { get { Refresh(); return _WorldScale; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Re-parents. With <paramref name="keepWorld"/> the world position, rotation and scale stay as they
    /// were; without it the local values are kept and the world values follow the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true) => SceneObject.SetParent(parent, keepWorld);

    internal void Reparent(Transform? parent, bool keepWorld)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }

        Parent?._Children.Remove(this);
        Parent = parent;
        parent?._Children.Add(this);

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
            MarkDirty();
            Rotation = rot;
            Position = pos;
        }
        MarkDirty();
    }

    internal void DetachChild(Transform child) => _Children.Remove(child);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int GetSiblingIndex() => Parent?._Children.IndexOf(this) ?? 0;

    private void MarkDirty()
    {
        // Already stale: so is everything below (a child works its values out through its parent's), and
        // nobody has read the values since the last bump; a lead moved and turned in one step pays once.
        if (_Dirty && _RotationDirty) return;
        Version++;
        if (Watch is { } watch) watch.Changes++;
        _Dirty = true;
        _RotationDirty = true;
        Moved?.Invoke();
        for (int i = 0; i < _Children.Count; i++) _Children[i].MarkDirty();
    }

    private void RefreshRotation()
    {
        if (!_RotationDirty) return;
        _WorldRotation = Parent is null ? _LocalRotation : WorldRotationThroughParent();
        _RotationDirty = false;
    }

    private Quaternion WorldRotationThroughParent() => Quaternion.Concatenate(_LocalRotation, Parent!.Rotation);

    private void Refresh()
    {
        if (!_Dirty) return;
        var local = Matrix4x4.CreateScale(_LocalScale) * Matrix4x4.CreateFromQuaternion(_LocalRotation) *
                    Matrix4x4.CreateTranslation(_LocalPosition);
        if (Parent is null)
        {
            _World = local;
            _WorldRotation = _LocalRotation;
            _WorldScale = _LocalScale;
        }
        else
        {
            _World = local * Parent.LocalToWorld;
            _WorldRotation = WorldRotationThroughParent();
            _WorldScale = _LocalScale * Parent.LossyScale;
        }
        _Dirty = false;
        _RotationDirty = false;
        _IsInverseStale = true;
    }
}
