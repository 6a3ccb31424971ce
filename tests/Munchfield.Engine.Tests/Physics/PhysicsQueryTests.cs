/*
 * Checks layer masks, sphere overlaps and ray casts, partly through the static physics calls and
 * partly through the current PhysicsWorld. A query fills a buffer owned by the caller and returns
 * how many entries it wrote, so only that many leading entries count. Tests that need colliders
 * create a headless host first, place objects, and then query, often without running a frame in
 * between. The last test compares the world's answers with asking each collider directly, which
 * makes it the widest guard when the grid is changed.
 */
using System.Numerics;

namespace Munchfield.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Layer, parent and position are set before the collider is added, so it starts out in its
    /// final place. Sizes and radii are left to the caller, which changes them on a live collider.
    /// </summary>
    private static T Place<T>(Vector3 position, int layer = PhysicsLayers.Agent, SceneObject? parent = null) where T : Collider, new()
    {
        var o = new SceneObject(typeof(T).Name) { Layer = layer };
        if (parent is not null) o.SetParent(parent, keepWorld: false);
        o.Transform.Position = position;
        return o.AddComponent<T>();
    }

    [Fact]
    public void LayerNamesAndMasks()
    {
        Assert.Equal(9, PhysicsLayers.IndexOf("Agent"));
        // A mask is 1 shifted by the layer index: 1 << 9 is 512 for Agent, and 256 stands for
        // Building. Tests below use both numbers directly.
        Assert.Equal(512, PhysicsLayers.MaskOf("Agent"));
        Assert.Equal(1 << PhysicsLayers.IndexOf("Building"), PhysicsLayers.MaskOf("Building"));
        Assert.Equal(512 | 256, PhysicsLayers.MaskOf("Agent", "Building", "NoSuchLayer"));
        // An unknown name gives -1 here but adds no bit to a mask. Shifting 1 by that -1 would set
        // the top bit, so build masks from names with MaskOf.
        Assert.Equal(-1, PhysicsLayers.IndexOf("NoSuchLayer"));
    }

    /// <summary>
    /// Overlap means distance &lt;= collider radius + query radius: 3.0 against 0.5 + 2.5 just
    /// counts, 3.01 does not. The touching rows use numbers a float holds exactly, so rounding
    /// cannot tip them.
    /// </summary>
    [Theory]
    // collider centre distance, collider radius, query radius, expected
    [InlineData(3.0f, 0.5f, 2.5f, true)]   // exactly touching
    [InlineData(3.01f, 0.5f, 2.5f, false)]
    [InlineData(0.0f, 0.5f, 0.0f, true)]   // zero-radius query inside
    [InlineData(10.0f, 7.0f, 3.0f, true)]  // large collider reaches in
    public void SphereOverlapCountsTouchingAsInside(float distance, float colliderRadius, float queryRadius, bool expected)
    {
        using var host = HeadlessHost.CreateTemporary();
        var c = Place<SphereCollider>(new Vector3(distance, 0, 0));
        c.Radius = colliderRadius;
        var buffer = new Collider[4];
        int n = PhysicsWorld.Current.OverlapSphere(Vector3.Zero, queryRadius, buffer, PhysicsLayers.MaskOf(PhysicsLayers.Agent));
        Assert.Equal(expected ? 1 : 0, n);
    }

    [Fact]
    public void ARuntimesFirstRayThroughARowOfBuildingsMakesNoGarbage()
    {
        using var host = HeadlessHost.CreateTemporary();
        // The centres run from z = 0 to 78, all on the long ray's path, while the result buffer
        // holds five. The cast must cope with the surplus without allocating.
        for (int i = 0; i < 40; i++) Place<BoxCollider>(new Vector3(0, 0, 2f * i), PhysicsLayers.Building);
        var results = new RayHit[5];
        var ray = new Ray(new Vector3(0, 0, -5f), Vector3.UnitZ);
        int buildings = PhysicsLayers.MaskOf("Building");
        host.RunFrames(1);
        // Every building's shape is worked out, and the ray's code has run once, by a short ray: the long one meets them all.
        Engine.Physics.OverlapSphere(Vector3.Zero, 200f, new Collider[64], PhysicsLayers.Everything);
        Engine.Physics.RayCast(ray, results, 1f, buildings);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = Engine.Physics.RayCast(ray, results, 200f, buildings);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, hits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void OverlapFiltersByMaskAndNeverWritesPastTheBuffer()
    {
        using var host = HeadlessHost.CreateTemporary();
        for (int i = 0; i < 20; i++) Place<CapsuleCollider>(new Vector3(i * 0.3f, 0, 0));
        for (int i = 0; i < 5; i++) Place<BoxCollider>(new Vector3(0, 0, i), PhysicsLayers.Building);
        var buffer = new Collider[10];
        // Twenty capsules are in reach, but the returned count stops at the buffer's length of
        // ten.
        Assert.Equal(10, Engine.Physics.OverlapSphere(Vector3.Zero, 50f, buffer, 512));
        Assert.All(buffer, c => Assert.Equal(PhysicsLayers.Agent, c.Layer));
        // No collider may fill two slots of the buffer.
        Assert.Equal(10, buffer.Distinct().Count());
        var big = new Collider[100];
        Assert.Equal(5, Engine.Physics.OverlapSphere(Vector3.Zero, 50f, big, PhysicsLayers.MaskOf("Building")));
        Assert.Equal(25, Engine.Physics.OverlapSphere(Vector3.Zero, 50f, big, PhysicsLayers.Everything));
    }

    private sealed class Owner : Component { }

    [Fact]
    public void CallerReachesComponentsOnTheColliderAncestors()
    {
        using var host = HeadlessHost.CreateTemporary();
        var crowd = new SceneObject("crowd");
        var owner = crowd.AddComponent<Owner>();
        var lead = new SceneObject("lead");
        lead.SetParent(crowd);
        var body = new SceneObject("body") { Layer = PhysicsLayers.Agent };
        body.SetParent(lead);
        body.AddComponent<CapsuleCollider>();
        var buffer = new Collider[2];
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, buffer, 512));
        // Neither body nor lead carries an Owner, so the search has to climb two levels from the
        // collider.
        Assert.Same(owner, buffer[0].GetComponentInParent<Owner>());
    }

    [Fact]
    public void MovedDisabledAndResizedCollidersAreSeenByTheNextQuery()
    {
        using var host = HeadlessHost.CreateTemporary();
        var parent = new SceneObject("parent");
        var c = Place<SphereCollider>(Vector3.Zero, parent: parent);
        var buffer = new Collider[4];
        var world = PhysicsWorld.Current;
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1f, buffer, 512));

        // No frame runs between this move and the next query, so the world must notice the change
        // by itself, even when it comes through a parent.
        parent.Transform.Position = new Vector3(100, 0, -60); // the child moves with it, across many cells
        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 1f, buffer, 512));
        Assert.Equal(1, world.OverlapSphere(new Vector3(100, 0, -60), 1f, buffer, 512));

        c.Radius = 5f;
        // The query centre lies 5 from the collider's, so the enlarged radius alone reaches it.
        Assert.Equal(1, world.OverlapSphere(new Vector3(105, 0, -60), 0.5f, buffer, 512));

        c.Enabled = false;
        Assert.Equal(0, world.OverlapSphere(new Vector3(100, 0, -60), 1f, buffer, 512));
        // Enabled again so that the zero found at the end comes from the destruction and not from
        // this switch.
        c.Enabled = true;
        EngineObject.Destroy(parent);
        // Destruction is given a frame to take effect, unlike the changes above, which are queried
        // at once.
        host.RunFrames(1);
        Assert.Equal(0, world.OverlapSphere(new Vector3(100, 0, -60), 1f, buffer, 512));
        Assert.Equal(0, world.ColliderCount);
    }

    [Fact]
    public void RayHitsNearestFirstWithinDistanceAndBuffer()
    {
        using var host = HeadlessHost.CreateTemporary();
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 6; i++)
        {
            var b = Place<BoxCollider>(new Vector3(0, 0, 10 + i * 10), PhysicsLayers.Building);
            // Half of 4 puts each near face 2 before its centre, so the first one is met at 10 - 2
            // = 8.
            b.Size = new Vector3(4, 4, 4);
            boxes.Add(b);
        }
        Place<SphereCollider>(new Vector3(0, 0, 5)); // an agent in the way, other layer
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var hits = new RayHit[5];
        int mask = PhysicsLayers.MaskOf("Building");

        // All six boxes lie within 100, but the buffer holds five, so the farthest must be the one
        // left out.
        Assert.Equal(5, Engine.Physics.RayCast(ray, hits, 100f, mask));
        Assert.Equal(boxes.Take(5), hits.Select(h => (BoxCollider)h.Collider));
        Assert.Equal(8f, hits[0].Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hits[0].Normal);

        // faces at 8, 18, 28, ...: reaching the third face exactly counts
        Assert.Equal(3, Engine.Physics.RayCast(ray, hits, 28f, mask));
        Assert.Equal(2, Engine.Physics.RayCast(ray, hits, 27.9f, mask));
        // With every layer allowed, the sphere at z = 5 comes before the first box.
        Assert.True(Engine.Physics.RayCast(ray, out RayHit first, 100f, PhysicsLayers.Everything));
        Assert.IsType<SphereCollider>(first.Collider);
    }

    [Fact]
    public void HugeRadiiAndHugeVolumesStayCheap()
    {
        using var host = HeadlessHost.CreateTemporary();
        var ground = Place<BoxCollider>(new Vector3(0, -0.5f, 0), PhysicsLayers.Ground);
        // Work that grew with the area covered, cell by cell, would make the queries below
        // extremely slow. The top face ends up at y = 0.
        ground.Size = new Vector3(1e6f, 1, 1e6f);
        Place<SphereCollider>(new Vector3(30, 0, 30));
        var buffer = new Collider[4];
        Assert.Equal(2, Engine.Physics.OverlapSphere(Vector3.Zero, 1e9f, buffer, PhysicsLayers.Everything));
        var hits = new RayHit[4];
        // An infinite distance is a valid limit. The ray falls at x = 0, z = 0, well clear of the
        // sphere.
        Assert.Equal(1, Engine.Physics.RayCast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), hits, float.PositiveInfinity, PhysicsLayers.Everything));
        Assert.Same(ground, hits[0].Collider);
        // A centre that is not a number must match nothing, and must not throw.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f, buffer, PhysicsLayers.Everything));
    }

    [Fact]
    public void RayStartingInsideAVolumeDoesNotHitIt()
    {
        using var host = HeadlessHost.CreateTemporary();
        // The box spans -1 to 1 on each axis and so contains the ray's origin. It shares the
        // sphere's layer, so the mask is not what leaves it out.
        Place<BoxCollider>(Vector3.Zero).Size = new Vector3(2, 2, 2);
        Place<SphereCollider>(new Vector3(0, 0, 20));
        var hits = new RayHit[4];
        Assert.Equal(1, Engine.Physics.RayCast(new Ray(Vector3.Zero, Vector3.UnitZ), hits, 100f, 512));
        Assert.IsType<SphereCollider>(hits[0].Collider);
    }

    [Fact]
    public void TurnedBoxAndLyingCapsuleUseTheirRealShape()
    {
        using var host = HeadlessHost.CreateTemporary();
        var box = Place<BoxCollider>(Vector3.Zero, PhysicsLayers.Building);
        box.Size = new Vector3(10, 2, 1);
        box.Transform.Rotation = MathX.Euler(0, 90, 0); // long side now along Z
        var buffer = new Collider[2];
        // Once turned, the box reaches 5 along Z but only 0.5 along X, so 4.5 is inside on one
        // axis and outside on the other. An unrotated box would give the opposite answers.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 0.1f, buffer, 256));
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(4.5f, 0, 0), 0.1f, buffer, 256));

        var capsule = Place<CapsuleCollider>(new Vector3(50, 0, 0));
        capsule.Height = 6f;
        capsule.Transform.Rotation = MathX.Euler(0, 0, 90); // lying along X
        // Aimed 2.5 from the capsule's centre, where only a lying capsule reaches. A distance of
        // 9.5 from y = 10 puts its surface at y = 0.5.
        var ray = new Ray(new Vector3(52.5f, 10, 0), -Vector3.UnitY);
        Assert.True(Engine.Physics.RayCast(ray, out RayHit hit, 20f, 512));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    /// <summary>
    /// With <paramref name="far"/> above 0, a fifth of the points lie in places a tenth of it or all of it
    /// away, so the grid's cells spread, grow round new places and keep those too far out apart.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(60000f)]
    public void GridAnswersMatchATestOfEveryColliderWhileThingsMove(float far)
    {
        using var host = HeadlessHost.CreateTemporary();
        // The fixed seed makes every run repeat the same scene. An added or removed draw shifts
        // all later ones.
        var rng = new Random(7);
        var all = new List<Collider>();
        Vector3[] places = [Vector3.Zero, new(far, 0, -far), new(-far / 10, 0, far / 10), new(far / 10, 0, far / 10), new(-far, 0, -far / 10)];
        // With far at 0 the first draw is skipped, so the two cases follow different random
        // sequences. Index 0 is left out because it is the origin, which the other branch
        // supplies.
        Vector3 RandomPoint() => (far > 0 && rng.NextDouble() < 0.2 ? places[rng.Next(1, places.Length)] : Vector3.Zero)
            + new Vector3((float)rng.NextDouble() * 120 - 60, (float)rng.NextDouble() * 4, (float)rng.NextDouble() * 120 - 60);
        for (int i = 0; i < 300; i++)
        {
            Collider c = (i % 3) switch
            {
                0 => Place<SphereCollider>(RandomPoint()),
                1 => Place<CapsuleCollider>(RandomPoint()),
                _ => Place<BoxCollider>(RandomPoint(), PhysicsLayers.Building),
            };
            if (c is BoxCollider b) b.Size = new Vector3(1 + rng.Next(30), 3, 1 + rng.Next(5));
            c.Transform.Rotation = MathX.Euler(0, rng.Next(360), 0);
            all.Add(c);
        }
        // Larger than the 300 colliders, so no answer is cut short and whole sets can be compared.
        var buffer = new Collider[400];
        var hits = new RayHit[400];
        for (int round = 0; round < 40; round++)
        {
            // Moves about three in ten colliders each round, with no frame run before the queries.
            foreach (var c in all.Where(_ => rng.NextDouble() < 0.3)) c.Transform.Position = RandomPoint();
            var center = RandomPoint();
            float radius = (float)rng.NextDouble() * 20;
            int n = PhysicsWorld.Current.OverlapSphere(center, radius, buffer, PhysicsLayers.Everything);
            // The collider's own test is taken as the right answer, so a mismatch points to the
            // grid offering too few or too many candidates, not to the shape maths.
            var expected = all.Where(c => c.OverlapsSphere(center, radius)).ToHashSet();
            Assert.Equal(expected, buffer.Take(n).ToHashSet());

            var ray = new Ray(RandomPoint(), Vector3.Normalize(RandomPoint() - RandomPoint()));
            int m = PhysicsWorld.Current.RayCast(ray, hits, 80f, PhysicsLayers.Everything);
            var expectedHits = all.Where(c => c.RayCast(ray, 80f, out _)).ToHashSet();
            Assert.Equal(expectedHits, hits.Take(m).Select(h => h.Collider).ToHashSet());
            // Equal distances are allowed, since the order between ties is not fixed.
            for (int i = 1; i < m; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
        }
    }
}
