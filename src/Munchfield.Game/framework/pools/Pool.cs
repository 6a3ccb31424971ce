using System.Numerics;
using Munchfield.Engine;

namespace VelmoraGames.PoolSystem;

/// <summary>
/// Clones of one template, the idle ones waiting oldest first. Grows on demand, never shrinks and never
/// destroys what it made. An object stands in the queue at most once.
/// </summary>
public sealed class Pool : BehaviorBase
{
    internal string _Name = "";
    internal Template? _Poolable;
    internal int _InitialCount;
    private Queue<Poolable>? _Entries;
    private readonly HashSet<Poolable> _Queued = new();

    /// <summary>The pool's name (not its object's).</summary>
    public new string Name => _Name;
    public int IdleCount => _Entries?.Count ?? 0;
    public bool IsCreated => _Entries is not null;
    /// <summary>Clones made so far, live and idle: what the pool has grown to.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Builds the queue and the initial clones, each active or not as its template says.</summary>
    public void CreatePool()
    {
        _Entries = new Queue<Poolable>(Math.Max(0, _InitialCount));
        _Queued.Clear();
        if (_Poolable is null || _InitialCount < 1) return;
        for (int i = 0; i < _InitialCount; i++)
        {
            var clone = CreatePoolable();
            if (clone is null) return;
            clone.SceneObject.SetActive(clone.ActiveOnInitialize);
            Enqueue(clone);
        }
    }

    public Poolable? Spawn() => Spawn(Vector2.Zero);

    /// <summary>The oldest idle object, or a new clone when none is idle, at (x, y, 0).</summary>
    public Poolable? Spawn(Vector2 position)
    {
        var poolable = Dequeue() ?? CreatePoolable();
        if (poolable is null) return null;
        poolable.Transform.Position = new Vector3(position.X, position.Y, 0f);
        if (poolable.ActivateOnSpawn) poolable.SceneObject.SetActive(true);
        poolable.OnSpawn();
        return poolable;
    }

    /// <summary>Takes an object back; one already idle is left alone. The owner is not checked.</summary>
    public void Despawn(Poolable? poolable)
    {
        if (poolable is null || _Queued.Contains(poolable)) return;
        if (poolable.DeactivateOnDespawn) poolable.SceneObject.SetActive(false);
        Enqueue(poolable);
        poolable.OnDespawn();
    }

    private void Enqueue(Poolable poolable)
    {
        (_Entries ??= new Queue<Poolable>()).Enqueue(poolable);
        _Queued.Add(poolable);
    }

    private Poolable? Dequeue()
    {
        if (_Entries is null || !_Entries.TryDequeue(out var poolable)) return null;
        _Queued.Remove(poolable);
        return poolable;
    }

    private Poolable? CreatePoolable()
    {
        if (_Poolable is null) return null;
        // Built under the pool and then lifted to the top level, so the clone lives in the pool's own scene
        // even while another scene is active (the game scene warms its pools before the boot scene leaves).
        // Lifted with its local values, so it keeps the template's own scale whatever the pool's is.
        var root = _Poolable.Clone(Vector3.Zero, Quaternion.Identity, Transform);
        root.SetParent((Transform?)null, keepWorld: false);
        root.Transform.Position = Vector3.Zero;
        root.Transform.Rotation = Quaternion.Identity;
        var poolable = root.GetComponent<Poolable>();
        if (poolable is null)
        {
            Log.Warning($"Pool '{_Name}': template '{_Poolable.Name}' has no Poolable.");
            EngineObject.Destroy(root);
            return null;
        }
        poolable.SetPool(this);
        CreatedCount++;
        return poolable;
    }
}
