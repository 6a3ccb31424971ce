/*
 * Checks how ShapeRenderer, Material, ShapeModel and RenderWorld work together: per-object
 * material copies, slot lookup, part matrices, the list of enabled renderers, and changes pushed
 * down a hierarchy. Tests that build scene objects first open their own HeadlessHost and hold it
 * until they end; the one that only copies a Material needs none. The tests share no state.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void MaterialReadsCopyForThisObjectWhileSharedStaysShared()
    {
        using var host = HeadlessHost.CreateTemporary();
        var shared = new Material("crowd", Color.White);
        var a = new SceneObject("a").AddComponent<ShapeRenderer>();
        var b = new SceneObject("b").AddComponent<ShapeRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material instead of SharedMaterial gives the renderer a copy of its own and puts
        // that copy in its slot, so a.SharedMaterial turns red while the material b still uses
        // stays white.
        a.Material.SetColor(Material.ColorProperty, Color.Red);

        Assert.Equal(Color.Red, a.SharedMaterial.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // The copy is made once: a second read must return the same instance, or the colour set
        // above would be lost.
        Assert.Same(a.Material, a.Material);
        Assert.Equal("crowd", a.Material.Name);
    }

    [Fact]
    public void CopiedMaterialKeepsNamedPropertiesAndBlend()
    {
        var m = new Material("glass", Color.Blue.WithAlpha(0.3f), MaterialBlend.Translucent);
        m.SetColor("_Emission", Color.Green);
        m.SetFloat("_Glossiness", 0.7f);
        var copy = new Material(m);
        // Changed after the copy was taken, so reading green back from m shows that the named
        // properties were copied and not shared.
        copy.SetColor("_Emission", Color.Black);
        Assert.True(copy.IsTranslucent);
        Assert.Equal(0.3f, copy.Opacity, 5);
        Assert.Equal(0.7f, copy.GetFloat("_Glossiness"));
        Assert.Equal(Color.Green, m.GetColor("_Emission"));
        // A colour name that was never set reads as white and does not throw.
        Assert.Equal(Color.White, m.GetColor("_Unset"));
    }

    [Fact]
    public void SwappingMaterialsReachesEverySlotOfEveryDescendant()
    {
        using var host = HeadlessHost.CreateTemporary();
        var building = new SceneObject("building");
        var own = building.AddComponent<ShapeRenderer>();
        var roof = new SceneObject("roof");
        roof.SetParent(building);
        var roofRenderer = roof.AddComponent<ShapeRenderer>();
        roofRenderer.SetSharedMaterials(new Material("roof", Color.Red), new Material("trim", Color.Black));
        var glass = new Material("see-through", Color.White.WithAlpha(0.3f), MaterialBlend.Translucent);

        // The renderer on building itself is covered too, and one material fills both slots of the
        // roof.
        ShapeRenderer.SetMaterialInChildren(building, glass);

        Assert.Same(glass, own.SharedMaterial);
        Assert.Same(glass, roofRenderer.GetSharedMaterial(0));
        Assert.Same(glass, roofRenderer.GetSharedMaterial(1));
    }

    [Fact]
    public void PartsPickTheirSlotAndFallBackToTheLastMaterial()
    {
        using var host = HeadlessHost.CreateTemporary();
        var model = new ShapeModel("character",
        [
            new ShapePart(ShapeKind.Capsule, new Vector3(0, 1, 0), new Vector3(1, 2, 1)),
            new ShapePart(ShapeKind.Sphere, new Vector3(0, 2.3f, 0), new Vector3(0.6f), materialSlot: 1),
            new ShapePart(ShapeKind.Box, new Vector3(0, 2.7f, 0), new Vector3(0.2f), materialSlot: 2),
        ]);
        var r = new SceneObject("c").AddComponent<ShapeRenderer>();
        r.Model = model;
        var body = new Material("body", Color.Red);
        var head = new Material("head", Color.White);
        r.SetSharedMaterials(body, head);
        // The parts use slots 0 (the default), 1 and 2, one more than the two materials set above.
        Assert.Equal(3, model.MaterialSlotCount);
        Assert.Same(body, r.MaterialFor(model[0]));
        Assert.Same(head, r.MaterialFor(model[1]));
        Assert.Same(head, r.MaterialFor(model[2]));
        // The part is scaled before it is moved: 0.5 * 2 + 1 = 2.
        var top = Vector3.Transform(new Vector3(0, 0.5f, 0), model[0].LocalMatrix);
        Assert.Equal(2f, top.Y, 5);
        r.Transform.Position = new Vector3(10, 0, 0);
        r.Transform.LocalScale = new Vector3(2);
        // The sphere's centre at height 2.3 is doubled to 4.6 by the object's scale, then moved 10
        // along x.
        var headCentre = Vector3.Transform(Vector3.Zero, r.WorldMatrix(model[1]));
        Assert.True(Vector3.Distance(new Vector3(10, 4.6f, 0), headCentre) < 1e-4f);
    }

    [Fact]
    public void RenderWorldListsEnabledRenderersOnly()
    {
        using var host = HeadlessHost.CreateTemporary();
        var world = RenderWorld.Current;
        var parent = new SceneObject("p");
        var a = parent.AddComponent<ShapeRenderer>();
        var child = new SceneObject("c");
        child.SetParent(parent);
        var b = child.AddComponent<ShapeRenderer>();
        var c = new SceneObject("other").AddComponent<ShapeRenderer>();
        Assert.Equal(3, world.Renderers.Count);

        parent.SetActive(false);
        // Switching off the parent also takes out b, which sits on a child that is itself still
        // switched on.
        Assert.Equal(1, world.Renderers.Count);
        Assert.Same(c, world.Renderers[0]);

        parent.SetActive(true);
        b.Enabled = false;
        EngineObject.Destroy(c.SceneObject);
        // The list is read only after a frame has run, so a destroy that takes effect during that
        // frame is enough.
        host.RunFrames(1);
        var left = new List<ShapeRenderer>();
        foreach (var r in world.Renderers) left.Add(r);
        Assert.Equal([a], left);

        // Visible is separate from Enabled: a hidden renderer stays listed, so being in the list
        // does not mean being visible.
        a.Visible = false;
        Assert.False(a.IsVisible);
        Assert.True(world.Renderers.Contains(a));
    }

    [Fact]
    public void LayerChangeReachesDescendants()
    {
        using var host = HeadlessHost.CreateTemporary();
        var root = new SceneObject("podium model");
        var arm = new SceneObject("arm");
        arm.SetParent(root);
        var hand = new SceneObject("hand");
        hand.SetParent(arm);
        var r = hand.AddComponent<ShapeRenderer>();
        // The layer must pass through arm, which has no renderer, to reach hand two levels down.
        ShapeRenderer.SetLayerInChildren(root, 5);
        Assert.Equal(5, r.RenderLayer);
        Assert.Equal(5, arm.Layer);
    }
}
