/*
 * Checks the event channels. Typed events such as UserEvent go through ObservingSystem, which
 * keeps handlers in a registry keyed by event type, and GlobalObserver feeds the same registry.
 * GameEvent objects instead hold their own listeners, which GameEventListener components register
 * while they are enabled. Most handlers write to _Heard, so its contents show both who was called
 * and in what order.
 */
using Velmora;
using Velmora.Observing;
using VelmoraGames.ObservingSystem;

namespace Munchfield.Game.Tests.Framework;

public class EventBusTests : IDisposable
{
    private readonly List<string> _Heard = new();

    /// <summary>
    /// The registry is static, so handlers left behind would also hear the events of later tests.
    /// </summary>
    public void Dispose() => ObservingSystem.Observers.Clear();

    private sealed class Screen(List<string> heard, string name)
    {
        public void UserEventHandler(UserEvent e) => heard.Add(name + ":" + e.Action);
    }

    [Fact]
    public void AFreshDelegateOfTheSameHandlerRemovesTheRegisteredOne()
    {
        var screen = new Screen(_Heard, "home");
        UserEvent.AddObserver(screen.UserEventHandler);
        UserEvent.NotifyObservers(UserEvent.CoinsUpdatedEvent);
        // The method group creates a new delegate here. Delegates are equal when target and method
        // match, so it still finds the registered one; a second lambda with the same body would
        // not.
        UserEvent.RemoveObserver(screen.UserEventHandler);
        UserEvent.NotifyObservers(UserEvent.CoinsUpdatedEvent);
        Assert.Equal(new[] { "home:CoinsUpdated" }, _Heard);
        // Removing the last handler leaves the type's list in place, empty; the indexer would
        // throw if the key were gone.
        Assert.Empty(ObservingSystem.Observers[typeof(UserEvent)]);
    }

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        var screen = new Screen(_Heard, "s");
        UserEvent.AddObserver(screen.UserEventHandler);
        UserEvent.AddObserver(screen.UserEventHandler);
        UserEvent.NotifyObservers();
        UserEvent.RemoveObserver(screen.UserEventHandler);
        UserEvent.NotifyObservers();
        // Two calls from the first event and one from the second.
        Assert.Equal(3, _Heard.Count);
    }

    [Fact]
    public void ListenersChangedDuringANotificationCountFromTheNextEvent()
    {
        var other = new Screen(_Heard, "other");
        var late = new Screen(_Heard, "late");
        void Remover(UserEvent e)
        {
            UserEvent.RemoveObserver(other.UserEventHandler);
            UserEvent.AddObserver(late.UserEventHandler);
        }
        // Remover is registered first, so it has already changed the list when the turn comes to
        // other. That other still hears the event, and late does not, shows that a notification
        // works from the handlers present at its start.
        UserEvent.AddObserver(Remover);
        UserEvent.AddObserver(other.UserEventHandler);
        UserEvent.NotifyObservers("first");
        Assert.Equal(new[] { "other:first" }, _Heard);
        _Heard.Clear();
        // Otherwise the second event would run Remover again and register late once more.
        UserEvent.RemoveObserver(Remover);
        UserEvent.NotifyObservers("second");
        Assert.Equal(new[] { "late:second" }, _Heard);
    }

    [Fact]
    public void AThrowingObserverEndsTheNotificationAndReachesThePublisher()
    {
        var after = new Screen(_Heard, "after");
        UserEvent.AddObserver(_ => throw new InvalidOperationException("observer failed"));
        // Registered behind the throwing observer, so its silence shows that the exception is not
        // held back until the others have run.
        UserEvent.AddObserver(after.UserEventHandler);
        Assert.Throws<InvalidOperationException>(() => UserEvent.NotifyObservers("x"));
        Assert.Empty(_Heard);
    }

    [Fact]
    public void TheStaticTypeDecidesWhoHears()
    {
        int levels = 0, ads = 0;
        LevelCompleteEvent.AddObserver(e => levels += e.DidPlayerWin ? 1 : 0);
        VideoAdsEvent.AddObserver(e => ads += e.Action == VideoAdsEvent.EventAction.Watch && e.Source == "win_screen" ? 1 : 0);
        LevelCompleteEvent.NotifyObservers(true);
        VideoAdsEvent.NotifyObservers("win_screen", VideoAdsEvent.EventAction.Watch);
        // An event type without observers is simply ignored, and the counts of the other types
        // stay as they were.
        UserEvent.NotifyObservers("nobody listens");
        Assert.Equal((1, 1), (levels, ads));
    }

    /// <summary>
    /// The null row stands for an event built without an action, and the last row shows that case
    /// matters.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("CoinsUpdated", true)]
    [InlineData("coinsupdated", false)]
    public void CoinUpdatesAreRecognisedExactly(string? action, bool expected) =>
        Assert.Equal(expected, (action is null ? new UserEvent() : new UserEvent(action)).IsCoinUpdated());

    private sealed class Ping : Observable { }

    [Fact]
    public void TheGlobalChannelSharesTheTypedRegistry()
    {
        int pings = 0;
        void OnPing(Ping _) => pings++;
        GlobalObserver.AddObserver<Ping>(OnPing);
        GlobalObserver.NotifyObservers(new Ping());
        GlobalObserver.RemoveObserver<Ping>(OnPing);
        GlobalObserver.NotifyObservers(new Ping());
        Assert.Equal(1, pings);
    }

    private sealed class Listener(List<string> heard, string name, GameEvent? leave = null) : IGameEventListener
    {
        public void OnEventRaised(object? arg)
        {
            // An event raised without an argument yields null here, which adds nothing to the
            // text, hence entries such as "C:".
            heard.Add(name + ":" + ((StringVariable?)arg)?.Value);
            leave?.Unregister(this);
        }
    }

    [Fact]
    public void GameEventsCallTheLastRegisteredFirstAndSurviveSelfRemoval()
    {
        var e = new GameEvent("FlightsRequestFailedEvent");
        e.Register(new Listener(_Heard, "A"));
        e.Register(new Listener(_Heard, "B", leave: e));
        // A null listener is accepted and never shows up in the calls. B then unregisters itself
        // in the middle of the first raise, yet A still gets its turn, and the second raise
        // reaches only C and A.
        e.Register(null);
        e.Register(new Listener(_Heard, "C"));
        e.Raise(new StringVariable("oops"));
        e.Raise();
        Assert.Equal(new[] { "C:oops", "B:oops", "A:oops", "C:", "A:" }, _Heard);
    }

    [Fact]
    public void ListenerComponentsSubscribeWhileEnabled()
    {
        using var host = Munchfield.Engine.HeadlessHost.CreateTemporary();
        var e = new GameEvent();
        var info = new GameEventInfo { Event = e };
        info.Response.AddListener(arg => _Heard.Add((string)((ObjectVariable)arg!).Value!));
        var listener = new Munchfield.Engine.SceneObject("L").AddComponent<GameEventListener>();
        // Disabled before the events are assigned, so that enabling it again is what subscribes.
        // The null entry and the info without an Event have to be passed over.
        listener.Enabled = false;
        listener.GameEvents = [null, info, new GameEventInfo()];
        listener.Enabled = true;
        Assert.Same(listener.SceneObject, info.OwnerObject);
        e.Raise(new ObjectVariable("scores"));
        listener.Enabled = false;
        e.Raise(new ObjectVariable("ignored"));
        Assert.Equal(new[] { "scores" }, _Heard);
    }

    /// <summary>
    /// Counts instead of building strings as Screen does, because string building would allocate
    /// inside the measured stretch.
    /// </summary>
    private sealed class Counter
    {
        public int Heard;
        public void UserEventHandler(UserEvent e) => Heard++;
    }

    [Fact]
    public void ObserversAddedNotifiedAndRemovedAgainMakeNoGarbage()
    {
        var screen = new Counter();
        // The delegate is created once, ahead of the measurement; passing the method group to each
        // call could allocate a new one and spoil the zero.
        Action<UserEvent> handler = screen.UserEventHandler;
        var coins = new UserEvent(UserEvent.CoinsUpdatedEvent);
        // A screen's first show and hide: the type's list and the rented copy come into being.
        UserEvent.AddObserver(handler);
        ObservingSystem.NotifyObservers(coins);
        UserEvent.RemoveObserver(handler);

        // The counter covers the current thread only, so allocations by other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UserEvent.AddObserver(handler);
        ObservingSystem.NotifyObservers(coins);
        UserEvent.RemoveObserver(handler);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One call from the warm-up and one from the measured round.
        Assert.Equal(2, screen.Heard);
        Assert.Equal(0, allocated);
    }
}
