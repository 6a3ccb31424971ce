namespace VelmoraGames;

/// <summary>The one dispatcher of the process; the app context creates it when it wakes.</summary>
public static class GlobalDispatcher
{
    private const string NotInitialisedMessage = "Call GlobalDispatcher.Init() first.";

    public static MainQueueDispatcher? MAIN_QUEUE_DISPATCHER { get; private set; }

    /// <summary>A new dispatcher; the calling thread becomes the main thread.</summary>
    public static void Init() => MAIN_QUEUE_DISPATCHER = new MainQueueDispatcher();

    /// <summary>Forgets the dispatcher, as before the first context woke.</summary>
    internal static void Reset() => MAIN_QUEUE_DISPATCHER = null;

    public static bool IsMainThread => Dispatcher.IsMainThread;

    public static void RunQueue() => Dispatcher.RunQueue();
    public static void Invoke(Action action) => Dispatcher.Invoke(action);
    public static void InvokeAsync(Action action) => Dispatcher.InvokeAsync(action);
    public static void InvokeAfterEndOfFrame(Action action) => Dispatcher.InvokeAfterEndOfFrame(action);
    public static void InvokeAfterNumberOfFrames(int frames, Action action) => Dispatcher.InvokeAfterNumberOfFrames(frames, action);
    public static void InvokeAfterDelay(float delay, Action action) => Dispatcher.InvokeAfterDelay(delay, action);

    private static MainQueueDispatcher Dispatcher => MAIN_QUEUE_DISPATCHER ?? throw new InvalidOperationException(NotInitialisedMessage);
}
