using System.Collections;
using System.Runtime.ExceptionServices;
using Munchfield.Engine;
using Velmora;

namespace VelmoraGames;

/// <summary>
/// Hands work to the main thread: work posted from another thread waits in a queue that the app context
/// drains once per frame; work posted on the main thread runs at once. Also schedules work for the end
/// of the frame, after some frames or after a delay, on routines of the global app context.
/// </summary>
public sealed class MainQueueDispatcher
{
    private const int InvokePollMilliseconds = 5;
    private const string NoContextMessage = "Setup GlobalContext first.";

    private readonly int _MainThread = Environment.CurrentManagedThreadId;
    private readonly object _Lock = new();
    private readonly Queue<Action> _Actions = new();

    public bool IsMainThread => Environment.CurrentManagedThreadId == _MainThread;

    public int QueuedCount
    {
        get { lock (_Lock) return _Actions.Count; }
    }

    public void InvokeAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            action();
            return;
        }
        lock (_Lock) _Actions.Enqueue(action);
    }

    /// <summary>Runs the action on the main thread and returns once it has run. A failure is thrown to
    /// the caller, who asked for the work, rather than into the main thread's frame.
    /// Never call it from a worker the main thread is waiting for.</summary>
    public void Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsMainThread)
        {
            action();
            return;
        }
        int finished = 0;
        ExceptionDispatchInfo? failure = null;
        InvokeAsync(() =>
        {
            try { action(); }
            catch (Exception ex) { failure = ExceptionDispatchInfo.Capture(ex); }
            finally { Volatile.Write(ref finished, 1); }
        });
        while (Volatile.Read(ref finished) == 0) Thread.Sleep(InvokePollMilliseconds);
        failure?.Throw();
    }

    /// <summary>Runs queued actions oldest first under the lock. A failing action ends the drain; the rest wait for the next one.</summary>
    public void RunQueue()
    {
        lock (_Lock)
        {
            while (_Actions.Count > 0) _Actions.Dequeue()();
        }
    }

    public void InvokeAfterEndOfFrame(Action action) => RequireContext().StartRoutine(AfterFrames(1, action));

    public void InvokeAfterNumberOfFrames(int frames, Action action) => RequireContext().StartRoutine(AfterFrames(frames, action));

    /// <summary>Does nothing while there is no global context.</summary>
    public void InvokeAfterDelay(float delay, Action action) => GlobalContext.Get()?.StartRoutine(AfterDelay(delay, action));

    private static IContext RequireContext() => GlobalContext.Get() ?? throw new InvalidOperationException(NoContextMessage);

    private static IEnumerator AfterFrames(int frames, Action action)
    {
        for (int i = 0; i < frames; i++) yield return WaitForEndOfFrame.Instance;
        action();
    }

    private static IEnumerator AfterDelay(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
