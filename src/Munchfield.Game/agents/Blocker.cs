using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A building (or restaurant) that can turn see-through when it stands between the camera and the
/// player's lead. Opaque again, every renderer of it gets back the materials it had, slot by slot, so
/// a landmark of several colours comes back in its own colours.
/// </summary>
public class Blocker : Component
{
    private bool _IsTranslucent;
    private List<ShapeRenderer>? _Renderers;
    private Material[][]? _OwnMaterials;
    private PlayerVisibilityManager? _Manager;

    public bool IsTranslucent => _IsTranslucent;

    /// <summary>Finds the renderers and makes room for their materials now, so the first pass behind it makes no garbage.</summary>
    public override void OnStart()
    {
        var renderers = Renderers;
        var own = _OwnMaterials ??= new Material[renderers.Count][];
        for (int i = 0; i < renderers.Count; i++) Remember(renderers[i], ref own[i]);
    }

    public void SetBuildingAsTranslucent(bool isTranslucent)
    {
        if (isTranslucent == _IsTranslucent) return;
        var see = Manager?.TranslucentMaterial;
        if (isTranslucent && see is null) return;
        _IsTranslucent = isTranslucent;
        var renderers = Renderers;
        var own = _OwnMaterials ??= new Material[renderers.Count][];
        for (int i = 0; i < renderers.Count; i++)
        {
            if (isTranslucent)
            {
                Remember(renderers[i], ref own[i]);
                renderers[i].SetAllMaterials(see!);
            }
            else if (own[i] is { } materials) renderers[i].SetSharedMaterials(materials);
        }
    }

    private static void Remember(ShapeRenderer renderer, ref Material[] slots)
    {
        if (slots is null || slots.Length != renderer.MaterialCount) slots = new Material[renderer.MaterialCount];
        for (int slot = 0; slot < slots.Length; slot++) slots[slot] = renderer.GetSharedMaterial(slot);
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
