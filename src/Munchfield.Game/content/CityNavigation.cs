using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The city's walkable area: the ground inside the arena's bounds minus the footprints of the
/// buildings and restaurants, built from the layout when the arena is created and taken down with it.
/// </summary>
public sealed class CityNavigation : Component
{
    private NavigationMesh? _Mesh;

    public static NavigationMesh BuildMesh()
    {
        var (min, max) = CityLayout.Bounds;
        var builder = new NavigationMeshBuilder { AgentRadius = AgentTemplates.BodyRadius }.SetGround(min, max);
        foreach (var b in CityLayout.Buildings) builder.AddBox(b.Center, new Vector2(b.Size.X, b.Size.Z));
        foreach (var r in CityLayout.Restaurants) builder.AddBox(r.Center, new Vector2(r.Size.X, r.Size.Z));
        return builder.Build();
    }

    public override void OnCreate() => Navigation.Mesh = _Mesh = BuildMesh();

    public override void OnDestroy()
    {
        if (ReferenceEquals(Navigation.Mesh, _Mesh)) Navigation.Mesh = null;
    }
}
