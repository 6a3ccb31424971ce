using System.Collections;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>Hands a one-shot effect back to its pool a fixed time after each spawn, so callers never clean up.</summary>
public class VisualEffectsAutoPool : Component
{
    public Poolable? PoolableObject;
    public bool ShouldAutoPool;
    public float DurationBeforePooling;

    public override void OnCreate() => PoolableObject ??= GetComponent<Poolable>();

    public override void OnEnable() => StartRoutine(ReturnToPoolLater());

    private IEnumerator ReturnToPoolLater()
    {
        if (!ShouldAutoPool) yield break;
        if (DurationBeforePooling < 0f) DurationBeforePooling = 0f;
        yield return new WaitForSeconds(DurationBeforePooling);
        PoolableObject?.Despawn();
    }
}
