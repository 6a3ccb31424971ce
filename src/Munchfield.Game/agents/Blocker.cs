using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A building that can turn see-through when it stands between the camera and the player's lead.
/// Opaque again, every renderer of the building takes the building's own material.
/// </summary>
public class Blocker : Component
{
    private ShapeRenderer? _ModelRenderer;
    private Material? _OpaqueMaterial;
    private bool _IsTranslucent;
    private List<ShapeRenderer>? _Renderers;
    private PlayerVisibilityManager? _Manager;

    public bool IsTranslucent => _IsTranslucent;

    public override void OnCreate()
    {
        _ModelRenderer = GetComponent<ShapeRenderer>();
        _OpaqueMaterial = _ModelRenderer?.SharedMaterial;
    }

    public void SetBuildingAsTranslucent(bool isTranslucent)
    {
        if (isTranslucent == _IsTranslucent) return;
        var material = isTranslucent ? Manager?.TranslucentMaterial : _OpaqueMaterial;
        _IsTranslucent = isTranslucent;
        if (material is null) return;
        foreach (var renderer in Renderers) renderer.SetAllMaterials(material);
    }

    private List<ShapeRenderer> Renderers
    {
        get
        {
            if (_Renderers is null)
            {
                _Renderers = new List<ShapeRenderer>();
                GetComponentsInChildren(_Renderers, includeInactive: true);
            }
            return _Renderers;
        }
    }

    private PlayerVisibilityManager? Manager =>
        _Manager.IsAlive() ? _Manager : _Manager = VelmoraGames.Singleton.GetInstance<PlayerVisibilityManager>();
}
