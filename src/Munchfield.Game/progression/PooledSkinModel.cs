using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A skin's character model worn by a crowd member, kept by the skin manager when its wearer changes
/// skin instead of being destroyed (a knocked-out rival comes back in another skin). It notes how the
/// model looked when it was made and, back in the pool, is put back to exactly that: placement at the
/// origin, every component switched as it was, each renderer's pose and materials, animations rewound.
/// </summary>
public sealed class PooledSkinModel : Component
{
    private readonly List<Component> _Components = new();
    private readonly List<ShapeRenderer> _Renderers = new();
    private readonly List<AnimationController> _Animators = new();
    private readonly List<CharacterWalkAnimation> _Walks = new();
    private bool[] _Enabled = [];
    private ShapeModel[] _Models = [];
    private bool[] _Visible = [];
    private Material[][] _Materials = [];

    public string SkinId { get; private set; } = "";

    /// <summary>Waiting in the pool; a model is handed out once until it comes back.</summary>
    public bool IsIdle { get; internal set; }

    /// <summary>Notes the model's look as made (right after it is cloned, or dressed as another skin); the notes are refilled in place.</summary>
    internal void Record(string skinId)
    {
        SkinId = skinId;
        Collect(_Components);
        Collect(_Renderers);
        Collect(_Animators);
        Collect(_Walks);
        if (_Enabled.Length != _Components.Count) _Enabled = new bool[_Components.Count];
        for (int i = 0; i < _Components.Count; i++) _Enabled[i] = _Components[i].Enabled;
        if (_Models.Length != _Renderers.Count)
        {
            _Models = new ShapeModel[_Renderers.Count];
            _Visible = new bool[_Renderers.Count];
            _Materials = new Material[_Renderers.Count][];
        }
        for (int i = 0; i < _Renderers.Count; i++)
        {
            var renderer = _Renderers[i];
            _Models[i] = renderer.Model;
            _Visible[i] = renderer.Visible;
            if (_Materials[i]?.Length != renderer.MaterialCount) _Materials[i] = new Material[renderer.MaterialCount];
            for (int slot = 0; slot < _Materials[i].Length; slot++) _Materials[i][slot] = renderer.GetSharedMaterial(slot);
        }
    }

    /// <summary>
    /// Dresses the idle model as <paramref name="skinId"/> (put back as made first, then dressed as a
    /// fresh copy of that skin is) and notes its new look; false when the model cannot wear it.
    /// </summary>
    internal bool Reskin(string skinId)
    {
        if (GetComponent<ISkinOutfit>() is not { } outfit) return false;
        Restore();
        if (!outfit.Wear(skinId)) return false;
        Record(skinId);
        return true;
    }

    private void Collect<T>(List<T> list) where T : class
    {
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
    }

    /// <summary>Puts the noted look back; done while the model is inactive in the pool.</summary>
    internal void Restore()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        for (int i = 0; i < _Components.Count; i++)
            if (_Components[i].IsAlive()) _Components[i].Enabled = _Enabled[i];
        for (int i = 0; i < _Renderers.Count; i++)
        {
            var renderer = _Renderers[i];
            if (!renderer.IsAlive()) continue;
            renderer.Model = _Models[i];
            renderer.Visible = _Visible[i];
            renderer.SetSharedMaterials(_Materials[i]);
        }
        for (int i = 0; i < _Animators.Count; i++)
            if (_Animators[i].IsAlive()) _Animators[i].Rewind();
        for (int i = 0; i < _Walks.Count; i++)
            if (_Walks[i].IsAlive()) _Walks[i].Rewind();
    }
}
