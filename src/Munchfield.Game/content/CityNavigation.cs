using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The city's walkable area: the ground inside the arena's bounds minus the built-up part of every
/// block and each restaurant, built from the layout when the arena is created and taken down with it.
/// A block counts as one obstacle (its buildings stand shoulder to shoulder with alleys too narrow to
/// walk), which keeps path planning cheap enough for thousands of walkers; the pavement round it stays
/// walkable.
/// </summary>
public sealed class CityNavigation : Component
{
    private NavigationMesh? _Mesh;

    public static NavigationMesh BuildMesh()
    {
        var (min, max) = CityLayout.Bounds;
        var builder = new NavigationMeshBuilder { AgentRadius = AgentTemplates.BodyRadius }.SetGround(min, max);
        foreach (var (center, size) in CityLayout.BuiltUpBlocks) builder.AddBox(center, size);
        foreach (var r in CityLayout.Restaurants) builder.AddBox(r.Center, new Vector2(r.Size.X, r.Size.Z));
        return builder.Build();
    }

    public override void OnCreate() => Navigation.Mesh = _Mesh = BuildMesh();

    public override void OnDestroy()
    {
        if (ReferenceEquals(Navigation.Mesh, _Mesh)) Navigation.Mesh = null;
    }
}
