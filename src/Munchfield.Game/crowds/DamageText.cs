using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>A floating text that pops up beside its parent at a random height offset, drifts sideways and removes itself.</summary>
public class DamageText : Component
{
    public float RandomHorizontalPositionRange = 1f;
    public float DestroyTime = 2f;
    public float XOffset;

    public override void OnStart()
    {
        var p = Transform.LocalPosition;
        float x = Runtime.Require().Random.Range(-RandomHorizontalPositionRange, RandomHorizontalPositionRange);
        Transform.LocalPosition = new Vector3(x, p.Y + 5f, p.Z);
        Destroy(SceneObject, DestroyTime);
    }

    public override void OnUpdate() => Transform.LocalPosition += new Vector3(XOffset, 0f, 0f);
}
