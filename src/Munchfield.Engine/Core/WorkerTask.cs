namespace Munchfield.Engine;

/// <summary>
/// A future for work done on a worker thread: the work runs in the background and the operation
/// completes on the main thread, on the first frame after it finished. Routines can yield it and
/// <see cref="AsyncOperation.Completed"/> handlers run on the main thread, so they may touch game state.
/// An exception thrown by the work is kept in <see cref="Error"/>, never rethrown.
/// </summary>
public sealed class WorkerTask<T> : AsyncOperation
{
    private readonly Task<T> _Task;

    private WorkerTask(Task<T> task) { _Task = task; }

    /// <summary>Starts <paramref name="work"/> on the thread pool; needs a running runtime.</summary>
    public static WorkerTask<T> Run(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Runtime.Require().Track(new WorkerTask<T>(Task.Run(work)));
    }

    /// <summary>The work's result; default when it failed.</summary>
    public T? Result { get; private set; }

    /// <summary>What the work threw, or null.</summary>
    public Exception? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    protected internal override void Poll()
    {
        if (!_Task.IsCompleted) return;
        if (_Task.IsCompletedSuccessfully) Result = _Task.Result;
        else Error = _Task.Exception?.InnerException ?? (Exception?)_Task.Exception ?? new OperationCanceledException();
        Complete();
    }
}
