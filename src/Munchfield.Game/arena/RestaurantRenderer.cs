using Munchfield.Engine;

namespace Munchfield;

/// <summary>The restaurant's model, through which its material can be changed.</summary>
public class RestaurantRenderer : Component
{
    public ShapeRenderer? ModelRenderer { get; private set; }

    public override void OnCreate() => ModelRenderer = GetComponentInParent<ShapeRenderer>();

    public void UpdateMaterial(Material material)
    {
        if (ModelRenderer is not null) ModelRenderer.SetAllMaterials(material);
    }
}
