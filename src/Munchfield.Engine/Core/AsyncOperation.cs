namespace Munchfield.Engine;

/// <summary>
/// Work that finishes on a later frame. The runtime polls tracked operations once per frame, before
/// components start and update, and raises <see cref="Completed"/> on the main thread.
/// </summary>
public abstract class AsyncOperation
{
    private Action<AsyncOperation>? _Completed;

    public bool IsDone { get; private set; }
    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once when done; a handler added after completion runs at once.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (IsDone) value?.Invoke(this);
            else _Completed += value;
        }
        remove => _Completed -= value;
    }

    /// <summary>Called once per frame on the main thread until the operation completes.</summary>
    protected internal abstract void Poll();

    /// <summary>Makes a done operation one that is not done again, for an operation kept and started again (its handlers were dropped when it completed).</summary>
    protected void Restart() => IsDone = false;

    protected void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        var handlers = _Completed;
        _Completed = null;
        handlers?.Invoke(this);
    }
}
