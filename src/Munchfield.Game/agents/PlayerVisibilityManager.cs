using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Keeps the player's lead in sight: each frame a ray from the camera to the lead turns the buildings
/// it passes through (at most five) see-through, and buildings that no longer block go back to opaque.
/// A ray that starts inside a box does not hit it, so a building that holds the camera is found by a
/// point test of its own and counts as in the way too. Nothing here allocates per frame.
/// </summary>
public class PlayerVisibilityManager : Component
{
    public const string BuildingLayerName = "Building";
    public const int MaxBlockingHits = 5;

    public Transform? PlayerCameraTransform;
    public Material? TranslucentMaterial;

    /// <summary>Radius of the point test at the camera: small, so only a building the camera is really in is found.</summary>
    public const float CameraProbeRadius = 0.05f;

    private readonly RayHit[] _RayCastHits = new RayHit[MaxBlockingHits];
    private readonly Collider[] _HoldingHits = new Collider[MaxBlockingHits];
    // Room for the most there can be (the set: the last frame's and this frame's), so the first
    // buildings in the way make no garbage either.
    private readonly HashSet<Blocker> _BlockingBuildings = new(2 * MaxBlockingHits);
    private readonly List<Blocker> _BuildingsToRemove = new(2 * MaxBlockingHits);
    private readonly List<Blocker> _BlockingBuildingsList = new(MaxBlockingHits);
    private int _BuildingLayer = 8;

    public IReadOnlyCollection<Blocker> BlockingBuildingsSet => _BlockingBuildings;

    private Action? _Pass;

    public override void OnStart() => _BuildingLayer = PhysicsLayers.MaskOf(BuildingLayerName);

    /// <summary>The pass runs once the camera has followed the lead this frame, so it judges the view that is drawn.</summary>
    public override void OnEnable() => Runtime.Require().AddFrameHook(FramePhase.PostLateUpdate, _Pass ??= UpdateVisibility);

    public override void OnDisable()
    {
        if (_Pass is not null) Runtime.Require().RemoveFrameHook(FramePhase.PostLateUpdate, _Pass);
    }

    /// <summary>Turns the buildings in the way see-through and those no longer in the way opaque.</summary>
    public void UpdateVisibility()
    {
        if (PlayerCameraTransform is null || Runtime.Require().IsNeverDrawn) return;
        var lead = Systems.CrowdManager?.PlayerCrowd?.Lead;
        if (lead is null || !lead.IsActiveAndEnabled) return;
        var target = lead.Transform.Position;

        // One query a frame: the list is reused, and asking again per kept building would repeat it.
        var blocking = BlockingBuildings(target);
        foreach (var building in blocking)
        {
            building.SetBuildingAsTranslucent(true);
            _BlockingBuildings.Add(building);
        }

        _BuildingsToRemove.Clear();
        foreach (var building in _BlockingBuildings)
        {
            if (blocking.Contains(building)) continue;
            building.SetBuildingAsTranslucent(false);
            _BuildingsToRemove.Add(building);
        }
        foreach (var building in _BuildingsToRemove) _BlockingBuildings.Remove(building);
    }

    /// <summary>
    /// The buildings in the way from the camera to <paramref name="target"/>, at most five: the one the
    /// camera stands in, then those on the segment, nearest first. The list is reused.
    /// </summary>
    public List<Blocker> BlockingBuildings(Vector3 target)
    {
        var origin = PlayerCameraTransform!.Position;
        _BlockingBuildingsList.Clear();
        int holding = Physics.OverlapSphere(origin, CameraProbeRadius, _HoldingHits, _BuildingLayer);
        for (int i = 0; i < holding; i++) AddBlocker(_HoldingHits[i]);
        var direction = target - origin;
        int count = Physics.RayCast(new Ray(origin, direction), _RayCastHits, direction.Length(), _BuildingLayer);
        for (int i = 0; i < count; i++) AddBlocker(_RayCastHits[i].Collider);
        return _BlockingBuildingsList;
    }

    private void AddBlocker(Collider collider)
    {
        if (_BlockingBuildingsList.Count >= MaxBlockingHits) return;
        var blocker = collider.GetComponent<Blocker>();
        if (blocker is not null && !_BlockingBuildingsList.Contains(blocker)) _BlockingBuildingsList.Add(blocker);
    }
}
