using Munchfield.Engine;

namespace Munchfield;

/// <summary>Marks the part of a character model that wears its crowd's colour (one material slot of one renderer).</summary>
public class CrowdColorBand : Component
{
    public ShapeRenderer? Renderer;
    public int Slot;

    public void SetMaterial(Material material)
    {
        if (Renderer is null) return;
        int slots = Math.Max(Renderer.MaterialCount, Slot + 1);
        var materials = new Material[slots];
        for (int i = 0; i < slots; i++) materials[i] = Renderer.GetSharedMaterial(i);
        materials[Slot] = material;
        Renderer.SetSharedMaterials(materials);
    }

    /// <summary>Colours every band of a model.</summary>
    public static void Apply(SceneObject model, Material material)
    {
        var bands = new List<CrowdColorBand>();
        model.GetComponentsInChildren(bands, includeInactive: true);
        for (int i = 0; i < bands.Count; i++) bands[i].SetMaterial(material);
    }
}
