/*
 * Moves its object in the XZ plane round Centre, advancing Angle by Speed radians a second each
 * update.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Desktop.Demo;

/// <summary>Walks its object round a circle, facing the way it goes.</summary>
internal sealed class DemoWalker : Component
{
    public Vector3 Centre;
    public float Radius = 5f;
    public float Speed = 0.6f;
    public float Angle;

    public override void OnUpdate()
    {
        Angle += Speed * Time.DeltaTime;
        var p = Centre + new Vector3(MathF.Cos(Angle), 0f, MathF.Sin(Angle)) * Radius;
        // The circle's derivative; the sign of Speed turns it round when the walk runs backwards.
        var heading = new Vector3(-MathF.Sin(Angle), 0f, MathF.Cos(Angle)) * MathF.Sign(Speed);
        Transform.Position = p;
        Transform.LocalRotation = MathX.LookRotation(heading);
    }
}
