/*
 * Moves its object by random offsets on each update until the shake timer drops below zero, then
 * holds it at the position recorded on creation. Callers reach the latest instance through the
 * static field, and a new ShakeCamera call overwrites a running shake.
 */
using System.Numerics;
using Munchfield.Engine;

/// <summary>Shakes its object (a camera) around where it was created, for a while, then puts it back.</summary>
public class CameraShake : Component
{
    public static CameraShake? myCameraShake;

    public float shakeTimer;
    public float shakeAmount;
    public Vector3 startPos;

    public override void OnCreate()
    {
        myCameraShake = this;
        startPos = Transform.Position;
    }

    public override void OnUpdate()
    {
        if (shakeTimer >= 0f)
        {
            var r = Runtime.Require().Random.InsideUnitCircle() * shakeAmount;
            Transform.Position += new Vector3(0.3f * r.X, r.Y, 0f);
            shakeTimer -= Time.DeltaTime;
        }
        else
        {
            // Runs on every idle update, so other moves of this object are undone.
            Transform.Position = startPos;
        }
    }

    public void ShakeCamera(float shakePwr, float shakeDur)
    {
        shakeAmount = shakePwr;
        shakeTimer = shakeDur;
    }

    public override void OnDestroy()
    {
        // A newer instance may hold the reference by now, and it must stay reachable.
        if (myCameraShake == this) myCameraShake = null;
    }
}
