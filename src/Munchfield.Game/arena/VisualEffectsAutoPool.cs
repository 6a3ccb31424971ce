using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// Hands an effect back to its pool a set time after it is shown. A timer checked each frame rather
/// than a routine: effects are shown over and over, and a routine would be garbage every time.
/// </summary>
public class VisualEffectsAutoPool : Component
{
    public Poolable? PoolableObject;
    public bool ShouldAutoPool;
    public float DurationBeforePooling;

    private bool _Pending;
    private double _DespawnAt;
    private int _FirstFrame;

    public override void OnCreate() => PoolableObject ??= GetComponent<Poolable>();

    public override void OnEnable()
    {
        _Pending = ShouldAutoPool;
        if (DurationBeforePooling < 0f) DurationBeforePooling = 0f;
        _DespawnAt = Time.TimeSinceStartPrecise + DurationBeforePooling;
        // Never in the frame it was shown, however short the time.
        _FirstFrame = Time.FrameCount + 1;
    }

    public override void OnDisable() => _Pending = false;

    public override void OnUpdate()
    {
        if (!_Pending || Time.FrameCount < _FirstFrame || Time.TimeSinceStartPrecise < _DespawnAt) return;
        _Pending = false;
        PoolableObject?.Despawn();
    }
}
