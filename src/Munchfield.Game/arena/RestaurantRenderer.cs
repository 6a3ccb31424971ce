using Munchfield.Engine;

namespace Munchfield;

/// <summary>The restaurant's model, through which its material can be changed.</summary>
public class RestaurantRenderer : Component
{
    public MeshRenderer? ModelRenderer { get; private set; }

    public override void OnCreate() => ModelRenderer = GetComponentInParent<MeshRenderer>();

    public void UpdateMaterial(Material material)
    {
        if (ModelRenderer is not null) ModelRenderer.Material = material;
    }
}
