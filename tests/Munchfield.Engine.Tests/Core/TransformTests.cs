/*
 * Checks the transform hierarchy: world values worked out from local ones, reparenting, aiming,
 * and component lookups up and down the tree. Scene objects are made directly and linked with
 * SetParent, then world values are compared through Near, which allows for rounding. The
 * randomised test is the broadest guard: it recomputes world values from the local ones alone and
 * compares them with what the transforms report after mixed changes and reads.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// Created before the test body runs, because the scene objects made there are built without
    /// being handed a host or scene.
    /// </summary>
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
        // With keepWorld false the child keeps its identity rotation and unit scale, so it takes
        // on the parent's turn and size instead of cancelling them.
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Parent turned 90 degrees towards +X and doubled: one unit forward lands two units along +X.
        Near(new Vector3(12, 0, 0), child.Position);
        // Forward stays one unit long although the parent doubles sizes.
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The way back undoes each part in reverse: (12,0,0) less (10,0,0) is (2,0,0), turned back
        // is (0,0,2), halved is (0,0,1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
    }

    /// <summary>
    /// Random changes and reads over a three-level chain: whatever was read or changed before, each world
    /// value read agrees with one worked out afresh from the local values (the cached rotation, matrix
    /// and inverse never go stale).
    /// </summary>
    [Fact]
    public void WorldValuesReadInAnyOrderFollowEveryChangeUpTheChain()
    {
        // The fixed seed repeats the same sequence of steps, so a failure can be reproduced.
        var rng = new Random(3);
        var chain = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            chain[i] = new SceneObject("t" + i).Transform;
            if (i > 0) chain[i].SetParent(chain[i - 1], keepWorld: false);
        }
        Vector3 Random3() => new(rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5, rng.NextSingle() * 10 - 5);
        // System.Numerics multiplies row vectors from the left, so scale comes first, then
        // rotation, then translation, and a child's local matrix stands before its parent's. The
        // recursion ends at chain[0], which has no parent.
        Matrix4x4 Fresh(int i)
        {
            var t = chain[i];
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return i == 0 ? local : local * Fresh(i - 1);
        }
        // Concatenate applies its first argument first, so the child's own turn comes before those
        // of its ancestors.
        Quaternion FreshRotation(int i) => i == 0 ? chain[0].LocalRotation : Quaternion.Concatenate(chain[i].LocalRotation, FreshRotation(i - 1));
        for (int step = 0; step < 2000; step++)
        {
            // A change may hit any level while a read looks at another, so a change to chain[0]
            // must also show in chain[2], two links down.
            int i = rng.Next(3);
            var t = chain[i];
            switch (rng.Next(7))
            {
                case 0: t.LocalPosition = Random3(); break;
                // Each component of Random3 lies from -5 to 5, which gives angles from -150 to 150
                // degrees.
                case 1: t.LocalRotation = MathX.Euler(Random3() * 30f); break;
                // One factor from 0.5 to 1.5 for all axes: equal axes bring no skew, so rotations
                // alone predict Forward, and a factor above zero keeps the matrix invertible.
                case 2: t.LocalScale = new Vector3(0.5f + rng.NextSingle()); break;
                // Sets the world rotation, so the transform has to derive a local one from its
                // ancestors; later reads are checked against that local value.
                case 3: t.Rotation = MathX.Euler(Random3() * 30f); break;
                case 4: Near(Vector3.Transform(Vector3.UnitZ, FreshRotation(i)), t.Forward); break;
                case 5: Near(Fresh(i).Translation, t.Position); break;
                case 6:
                    Matrix4x4.Invert(Fresh(i), out var inverse);
                    Near(Vector3.Transform(Vector3.One, inverse), t.InverseTransformPoint(Vector3.One));
                    break;
            }
        }
    }

    /// <summary>
    /// The child starts at x = 1. Keeping the world position gives local 1 - 5 = -4; keeping the
    /// local position gives world 5 + 1 = 6.
    /// </summary>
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
        // Only objects without a parent are listed as roots of the scene, so the child leaves the
        // list here and returns once detached.
        Assert.DoesNotContain(child.SceneObject, child.SceneObject.Scene.RootObjects);
        // Detaching with keepWorld true leaves the position alone, so the same expected world
        // value holds for both rows.
        child.SetParent(null, keepWorld: true);
        Near(world, child.Position);
        Assert.Contains(child.SceneObject, child.SceneObject.Scene.RootObjects);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsThePoint()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The target differs from the position by (0,0,-10), so Forward is -Z while Up can stay at
        // +Y.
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
        // b already hangs under a; accepting this would close a loop, and a walk up the ancestors
        // would not end.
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

        // Only mid is switched off, yet leaf's component drops out of the search, because an
        // inactive object hides what hangs below it.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(marker, root.GetComponentInChildren<Marker>(includeInactive: true));
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        // The two are root's Other and leaf's Marker; the transforms of the three objects are not
        // counted.
        Assert.Equal(2, all.Count);
    }

    private sealed class Other : Component { }
}
