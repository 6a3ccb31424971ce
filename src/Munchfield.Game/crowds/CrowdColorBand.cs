using Munchfield.Engine;

namespace Munchfield;

/// <summary>Marks the part of a character model that wears its crowd's colour (one material slot of one renderer).</summary>
public class CrowdColorBand : Component
{
    public ShapeRenderer? Renderer;
    public int Slot;

    // One list per thread: the simulation tool plays matches on several threads at once.
    [ThreadStatic] private static List<CrowdColorBand>? _Bands;

    public void SetMaterial(Material material) => Renderer?.SetSharedMaterial(Slot, material);

    /// <summary>Colours every band of a model.</summary>
    public static void Apply(SceneObject model, Material material)
    {
        var bands = _Bands ??= new List<CrowdColorBand>();
        bands.Clear();
        model.GetComponentsInChildren(bands, includeInactive: true);
        for (int i = 0; i < bands.Count; i++) bands[i].SetMaterial(material);
        bands.Clear();
    }
}
