using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Keeps the player's lead in sight: each frame a ray from the camera to the lead turns the buildings
/// it passes through (at most five) see-through, and buildings that no longer block go back to opaque.
/// Nothing here allocates per frame.
/// </summary>
public class PlayerVisibilityManager : Component
{
    public const string BuildingLayerName = "Building";
    public const int MaxBlockingHits = 5;

    public Transform? PlayerCameraTransform;
    public Material? TranslucentMaterial;

    private readonly RayHit[] _RayCastHits = new RayHit[MaxBlockingHits];
    private readonly HashSet<Blocker> _BlockingBuildings = new();
    private readonly List<Blocker> _BuildingsToRemove = new();
    private readonly List<Blocker> _BlockingBuildingsList = new();
    private int _BuildingLayer = 8;

    public IReadOnlyCollection<Blocker> BlockingBuildingsSet => _BlockingBuildings;

    public override void OnStart() => _BuildingLayer = PhysicsLayers.MaskOf(BuildingLayerName);

    public override void OnUpdate()
    {
        if (PlayerCameraTransform is null) return;
        var lead = Systems.CrowdManager?.PlayerCrowd?.Lead;
        if (lead is null || !lead.IsActiveAndEnabled) return;
        var target = lead.Transform.Position;

        foreach (var building in BlockingBuildings(target))
        {
            building.SetBuildingAsTranslucent(true);
            _BlockingBuildings.Add(building);
        }

        _BuildingsToRemove.Clear();
        foreach (var building in _BlockingBuildings)
        {
            if (BlockingBuildings(target).Contains(building)) continue;
            building.SetBuildingAsTranslucent(false);
            _BuildingsToRemove.Add(building);
        }
        foreach (var building in _BuildingsToRemove) _BlockingBuildings.Remove(building);
    }

    /// <summary>The buildings on the segment from the camera to <paramref name="target"/>; the list is reused.</summary>
    public List<Blocker> BlockingBuildings(Vector3 target)
    {
        var origin = PlayerCameraTransform!.Position;
        var direction = target - origin;
        int count = Physics.RayCast(new Ray(origin, direction), _RayCastHits, direction.Length(), _BuildingLayer);
        _BlockingBuildingsList.Clear();
        for (int i = 0; i < count; i++)
        {
            var blocker = _RayCastHits[i].Collider.GetComponent<Blocker>();
            if (blocker is not null) _BlockingBuildingsList.Add(blocker);
        }
        return _BlockingBuildingsList;
    }
}
