using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldValuesFollowTheParent()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Parent turned 90 degrees towards +X and doubled: one unit forward lands two units along +X.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
    }

    public static TheoryData<bool, Vector3, Vector3> ReparentCases => new()
    {
        // keepWorld, expected world position, expected local position after moving under a parent at (5,0,0)
        { true, new Vector3(1, 0, 0), new Vector3(-4, 0, 0) },
        { false, new Vector3(6, 0, 0), new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ReparentCases))]
    public void ReparentingKeepsOrDropsWorldValues(bool keepWorld, Vector3 world, Vector3 local)
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 0, 0);
        child.SetParent(parent, keepWorld);
        Near(world, child.Position);
        Near(local, child.LocalPosition);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.SceneObject, child.SceneObject.Scene.RootObjects);
        child.SetParent(null, keepWorld: true);
        Near(world, child.Position);
        Assert.Contains(child.SceneObject, child.SceneObject.Scene.RootObjects);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsThePoint()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, -9));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.LookAt(new Vector3(1, 5, 1)); // straight up still gives a valid rotation
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    private sealed class Marker : Component { }

    [Fact]
    public void ComponentLookupsWalkChildrenAndAncestors()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.SetParent(root);
        var leaf = new SceneObject("leaf");
        leaf.SetParent(mid);
        var marker = leaf.AddComponent<Marker>();

        Assert.Same(marker, root.GetComponentInChildren<Marker>());
        Assert.Null(leaf.GetComponentInParent<TransformTests.Other>());
        var top = root.AddComponent<Other>();
        Assert.Same(top, leaf.GetComponentInParent<Other>());

        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(2, all.Count);
    }

    private sealed class Other : Component { }
}
