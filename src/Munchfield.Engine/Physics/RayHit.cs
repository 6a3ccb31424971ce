using System.Numerics;

namespace Munchfield.Engine;

/// <summary>Where a ray entered a collider: the collider, the point, the surface normal and the distance
/// from the ray's origin.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
