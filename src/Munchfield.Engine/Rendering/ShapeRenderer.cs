namespace Munchfield.Engine;

/// <summary>
/// Draws a model (one primitive or several parts) at its object's transform with one material per
/// slot. <see cref="SharedMaterial"/> is the material as assigned, possibly shared with other objects;
/// reading <see cref="Material"/> first gives this renderer its own copy, so colour changes through it
/// touch this object only. The render layer is the object's layer.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private static readonly Material DefaultMaterial = new("Default", Color.White);

    private ShapeModel _Model = ShapeModel.Primitive(ShapeKind.Box);
    private Material[] _Materials = [DefaultMaterial];
    private Material? _OwnCopy;

    public ShapeModel Model
    {
        get => _Model;
        set => _Model = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Shortcut for a unit primitive model.</summary>
    public ShapeKind Shape
    {
        set => Model = ShapeModel.Primitive(value);
    }

    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawn this frame: visible, enabled and on an active object.</summary>
    public bool IsVisible => Visible && IsActiveAndEnabled;

    public int RenderLayer => SceneObject.Layer;

    /// <summary>Material of slot 0 as assigned (shared).</summary>
    public Material SharedMaterial
    {
        get => _Materials[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _Materials[0] = value;
        }
    }

    /// <summary>This object's own copy of slot 0's material, made on first read.</summary>
    public Material Material
    {
        get
        {
            if (_OwnCopy is null || !ReferenceEquals(_Materials[0], _OwnCopy))
            {
                _OwnCopy = new Material(_Materials[0]);
                _Materials[0] = _OwnCopy;
            }
            return _OwnCopy;
        }
        set => SharedMaterial = value;
    }

    public int MaterialCount => _Materials.Length;

    public Material GetSharedMaterial(int slot) => _Materials[Math.Clamp(slot, 0, _Materials.Length - 1)];

    /// <summary>Unit shape of <paramref name="part"/> to world space at the object's current placement.</summary>
    public System.Numerics.Matrix4x4 WorldMatrix(in ShapePart part) => part.LocalMatrix * Transform.LocalToWorld;

    /// <summary>The material a part is drawn with.</summary>
    public Material MaterialFor(in ShapePart part) => GetSharedMaterial(part.MaterialSlot);

    public void SetSharedMaterials(params Material[] materials)
    {
        if (materials.Length == 0) throw new ArgumentException("At least one material is needed.", nameof(materials));
        foreach (var m in materials) ArgumentNullException.ThrowIfNull(m, nameof(materials));
        // The renderer keeps its own copy; one of the same length is refilled (a building that turns
        // see-through and back does so many times a match).
        if (_Materials.Length == materials.Length) Array.Copy(materials, _Materials, materials.Length);
        else _Materials = (Material[])materials.Clone();
    }

    /// <summary>Slot <paramref name="slot"/> takes <paramref name="material"/>; the slots grow to reach it, new ones repeating the last material.</summary>
    public void SetSharedMaterial(int slot, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        if (slot >= _Materials.Length)
        {
            var last = _Materials[^1];
            int old = _Materials.Length;
            Array.Resize(ref _Materials, slot + 1);
            for (int i = old; i < slot; i++) _Materials[i] = last;
        }
        _Materials[slot] = material;
    }

    /// <summary>Every slot takes <paramref name="material"/>.</summary>
    public void SetAllMaterials(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        for (int i = 0; i < _Materials.Length; i++) _Materials[i] = material;
    }

    /// <summary>Gives every slot of every renderer on <paramref name="root"/> and its descendants
    /// <paramref name="material"/> (inactive ones included).</summary>
    public static void SetMaterialInChildren(SceneObject root, Material material)
    {
        var list = new List<ShapeRenderer>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list) r.SetAllMaterials(material);
    }

    /// <summary>Puts <paramref name="root"/> and all its descendants on <paramref name="layer"/>.</summary>
    public static void SetLayerInChildren(SceneObject root, int layer)
    {
        root.Layer = layer;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayerInChildren(children[i].SceneObject, layer);
    }

    public override void OnEnable() => RenderWorld.Current.Renderers.Add(this);
    public override void OnDisable() => RenderWorld.Current.Renderers.Remove(this);
}
