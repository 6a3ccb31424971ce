/*
 * Checks that buildings between the player's camera and the crowd's lead turn see-through and get
 * their own materials back afterwards. The constructor registers a PlayerVisibilityManager and a
 * CrowdManager whose player crowd has a lead at the origin. Tests place buildings along the z
 * axis, hand the manager a camera, and either run frames or call UpdateVisibility directly.
 * Materials are compared by reference, so an equal-looking copy would not pass.
 */
using System.Numerics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Agents;

public class PlayerVisibilityTests : IDisposable
{
    private static readonly Material Glass = new("Glass", new Color(1f, 1f, 1f, 0.2f), MaterialBlend.Translucent);
    private static readonly Material Brick = new("Brick", new Color(0.7f, 0.3f, 0.2f));

    private readonly HeadlessHost _Host;
    private readonly PlayerVisibilityManager _Manager;
    private readonly Agent _Lead;

    public PlayerVisibilityTests()
    {
        // The singleton map is static and outlives a test, so it is emptied before the managers
        // are registered and again in Dispose.
        SingletonMap.Instances.Clear();
        _Host = HeadlessHost.CreateTemporary();
        _Manager = new SceneObject("Visibility").AddComponent<PlayerVisibilityManager>();
        _Manager.TranslucentMaterial = Glass;
        SingletonInstance.Mark(_Manager, keepAcrossScenes: false);

        var crowds = new SceneObject("Crowds").AddComponent<CrowdManager>();
        SingletonInstance.Mark(crowds, keepAcrossScenes: false);
        var crowd = new SceneObject("PlayerCrowd").AddComponent<PlayerCrowd>();
        // The manager is given no target by the tests; the lead is reachable through the
        // registered CrowdManager and its PlayerCrowd, so this chain has to be complete before the
        // first frame.
        crowds.PlayerCrowd = crowd;
        _Lead = new SceneObject("Lead").AddComponent<Agent>();
        crowd.Lead = _Lead;
    }

    public void Dispose()
    {
        _Host.Dispose();
        SingletonMap.Instances.Clear();
    }

    private Transform Camera(Vector3 position)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = position;
        return camera.Transform;
    }

    /// <summary>A building on the "Building" layer, with a trim child that has a material of its own.</summary>
    private static (Blocker Blocker, ShapeRenderer Body, ShapeRenderer Trim) Building(Vector3 at, int layer = PhysicsLayers.Building)
    {
        var o = new SceneObject("Building") { Layer = layer };
        o.Transform.Position = at;
        var body = o.AddComponent<ShapeRenderer>();
        body.SharedMaterial = Brick;
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 10f, 2f);
        var trim = new SceneObject("Trim");
        trim.SetParent(o, keepWorld: false);
        var trimRenderer = trim.AddComponent<ShapeRenderer>();
        trimRenderer.SharedMaterial = new Material("Trim", Color.White);
        // The blocker is added last, when the collider, the body and the trim child are all in
        // place.
        return (o.AddComponent<Blocker>(), body, trimRenderer);
    }

    [Fact]
    public void OfSixBuildingsBetweenCameraAndLeadAtMostFiveTurnSeeThrough()
    {
        _Manager.PlayerCameraTransform = Camera(new Vector3(0f, 1f, -40f));
        // The six centers run from z = -35 to z = -10 in steps of 5, all between the camera at -40
        // and the lead at 0.
        var row = Enumerable.Range(0, 6).Select(i => Building(new Vector3(0f, 0f, -35f + i * 5f))).ToList();

        _Host.RunFrames(2);

        Assert.Equal(5, row.Count(b => b.Blocker.IsTranslucent));
        // The one left opaque is the building at z = -10, farthest from the camera; the limit of
        // five goes to the nearer ones.
        Assert.False(row[5].Blocker.IsTranslucent);
        Assert.All(row.Take(5), b => Assert.Same(Glass, b.Trim.SharedMaterial));
    }

    /// <summary>
    /// Measures the bytes allocated by the first update that blocks and the first that clears.
    /// UpdateVisibility is called directly so that the rest of a frame is not counted.
    /// </summary>
    [Fact]
    public void TheFirstBuildingsToBlockTheViewAndToClearItMakeNoGarbage()
    {
        // From x = 60 the line to the lead runs along z = 0, clear of the whole row, so two frames
        // pass without any building blocking.
        var camera = Camera(new Vector3(60f, 1f, 0f));
        _Manager.PlayerCameraTransform = camera;
        var row = Enumerable.Range(0, 6).Select(i => Building(new Vector3(0f, 0f, -35f + i * 5f))).ToList();
        _Host.RunFrames(2);
        Assert.Empty(_Manager.BlockingBuildingsSet);
        // The physics queries' own scratch has grown in play long before (crowds ask every frame).
        Assert.Equal(6, Physics.RayCast(new Ray(new Vector3(0f, 1f, -40f), Vector3.UnitZ), new RayHit[8], 40f));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0f, 1f, -35f), 0.05f, new Collider[5]));

        camera.Position = new Vector3(0f, 1f, -40f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _Manager.UpdateVisibility();
        // The difference is taken before the assertions, because their LINQ and lambdas allocate
        // on the same thread.
        long blockingMade = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(5, row.Count(b => b.Blocker.IsTranslucent));

        // The lead now stands at z = -38, and the first building only begins at -36, so nothing is
        // left between it and the camera at -40.
        _Lead.Transform.Position = new Vector3(0f, 0f, -38f);
        before = GC.GetAllocatedBytesForCurrentThread();
        _Manager.UpdateVisibility();
        long clearingMade = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(_Manager.BlockingBuildingsSet);
        Assert.Equal((0, 0), (blockingMade, clearingMade));
    }

    [Fact]
    public void ABuildingThatStopsBlockingIsOpaqueInTheSameFrameWithEachRenderersOwnMaterial()
    {
        _Manager.PlayerCameraTransform = Camera(new Vector3(0f, 1f, -20f));
        var building = Building(new Vector3(0f, 0f, -10f));
        var sign = new Material("Sign", Color.Yellow);
        // Two different materials on one renderer show that every slot is swapped and restored,
        // not just the first.
        building.Body.SetSharedMaterials(Brick, sign);
        var aside = Building(new Vector3(30f, 0f, -10f));
        _Host.RunFrames(2);
        Assert.True(building.Blocker.IsTranslucent);
        Assert.Same(Glass, building.Body.GetSharedMaterial(1));
        Assert.False(aside.Blocker.IsTranslucent);

        // This puts the lead behind the camera at z = -20, away from the building at -10. A single
        // frame must then be enough to restore everything.
        _Lead.Transform.Position = new Vector3(0f, 0f, -30f);
        _Host.RunFrames(1);

        Assert.False(building.Blocker.IsTranslucent);
        Assert.Same(Brick, building.Body.SharedMaterial);
        Assert.Same(sign, building.Body.GetSharedMaterial(1));
        Assert.Equal("Trim", building.Trim.SharedMaterial.Name);
        Assert.Empty(_Manager.BlockingBuildingsSet);
    }

    [Fact]
    public void WithoutACameraOrOffTheBuildingLayerNothingChanges()
    {
        // Both buildings stand on the line from the later camera position to the lead, so only the
        // layer tells them apart.
        var building = Building(new Vector3(0f, 0f, -10f));
        var other = Building(new Vector3(0f, 0f, -5f), layer: PhysicsLayers.Default);
        _Host.RunFrames(2);
        Assert.False(building.Blocker.IsTranslucent);

        _Manager.PlayerCameraTransform = Camera(new Vector3(0f, 1f, -20f));
        _Host.RunFrames(1);
        Assert.True(building.Blocker.IsTranslucent);
        Assert.False(other.Blocker.IsTranslucent);
    }

    [Fact]
    public void SwitchingToTheStateABuildingIsAlreadyInChangesNoMaterial()
    {
        var building = Building(new Vector3(0f, 0f, -10f));
        var painted = new Material("Painted", Color.Green);

        // The painted material serves as a marker: any real switch would overwrite it. It is put
        // on once while opaque and once while translucent, and each time the repeated call must
        // leave it alone.
        building.Body.SharedMaterial = painted;
        building.Blocker.SetBuildingAsTranslucent(false);
        Assert.Same(painted, building.Body.SharedMaterial);

        building.Blocker.SetBuildingAsTranslucent(true);
        building.Body.SharedMaterial = painted;
        building.Blocker.SetBuildingAsTranslucent(true);
        Assert.Same(painted, building.Body.SharedMaterial);
        Assert.Same(Glass, building.Trim.SharedMaterial);
    }

    [Fact]
    public void ABuildingThatHoldsTheCameraIsInTheWayToo()
    {
        // The box spans z -11..-9 and y 0..10; the camera stands inside it, where the ray cannot hit it.
        var camera = Camera(new Vector3(0f, 5f, -10f));
        _Manager.PlayerCameraTransform = camera;
        var holding = Building(new Vector3(0f, 0f, -10f));
        var between = Building(new Vector3(0f, 0f, -5f));
        _Host.RunFrames(2);

        Assert.True(holding.Blocker.IsTranslucent);
        Assert.True(between.Blocker.IsTranslucent);
        // The building around the camera comes first in the list, ahead of those the ray meets.
        Assert.Same(holding.Blocker, _Manager.BlockingBuildings(_Lead.Transform.Position)[0]);

        // At z = 5 the camera is on the other side of the lead, so neither building, at -10 or -5,
        // is between them.
        camera.Position = new Vector3(0f, 5f, 5f);
        _Host.RunFrames(1);
        Assert.False(holding.Blocker.IsTranslucent);
        Assert.False(between.Blocker.IsTranslucent);
    }
}
