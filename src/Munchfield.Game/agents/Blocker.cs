using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A building that can turn see-through when it stands between the camera and the player's lead.
/// Opaque again, every renderer of the building takes the building's own material.
/// </summary>
public class Blocker : Component
{
    private MeshRenderer? _ModelRenderer;
    private Material? _OpaqueMaterial;
    private bool _IsTranslucent;
    private List<MeshRenderer>? _Renderers;
    private PlayerVisibilityManager? _Manager;

    public bool IsTranslucent => _IsTranslucent;

    public override void OnCreate()
    {
        _ModelRenderer = GetComponent<MeshRenderer>();
        _OpaqueMaterial = _ModelRenderer?.Material;
    }

    public void SetBuildingAsTranslucent(bool isTranslucent)
    {
        if (isTranslucent == _IsTranslucent) return;
        var material = isTranslucent ? Manager?.TranslucentMaterial : _OpaqueMaterial;
        _IsTranslucent = isTranslucent;
        if (material is null) return;
        foreach (var renderer in Renderers) renderer.Material = material;
    }

    private List<MeshRenderer> Renderers
    {
        get
        {
            if (_Renderers is null)
            {
                _Renderers = new List<MeshRenderer>();
                GetComponentsInChildren(_Renderers, includeInactive: true);
            }
            return _Renderers;
        }
    }

    private PlayerVisibilityManager? Manager =>
        _Manager.IsAlive() ? _Manager : _Manager = VelmoraGames.Singleton.GetInstance<PlayerVisibilityManager>();
}
