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

    /// <summary>Notes the model's look as made; called once, right after it is cloned.</summary>
    internal void Record(string skinId)
    {
        SkinId = skinId;
        SceneObject.GetComponentsInChildren(_Components, includeInactive: true);
        SceneObject.GetComponentsInChildren(_Renderers, includeInactive: true);
        SceneObject.GetComponentsInChildren(_Animators, includeInactive: true);
        SceneObject.GetComponentsInChildren(_Walks, includeInactive: true);
        _Enabled = new bool[_Components.Count];
        for (int i = 0; i < _Components.Count; i++) _Enabled[i] = _Components[i].Enabled;
        _Models = new ShapeModel[_Renderers.Count];
        _Visible = new bool[_Renderers.Count];
        _Materials = new Material[_Renderers.Count][];
        for (int i = 0; i < _Renderers.Count; i++)
        {
            var renderer = _Renderers[i];
            _Models[i] = renderer.Model;
            _Visible[i] = renderer.Visible;
            _Materials[i] = new Material[renderer.MaterialCount];
            for (int slot = 0; slot < _Materials[i].Length; slot++) _Materials[i][slot] = renderer.GetSharedMaterial(slot);
        }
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
