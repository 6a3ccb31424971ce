/*
 * Runs a GameContext on a HeadlessHost and checks how the features in its FeatureList are
 * initialised, paused and resumed, and how long the context and its dispatcher last.
 * CreateEnabledContext builds the context with its list already in place, and CountingFeature
 * counts the calls that reach it. OnWorker queues work from a second thread, which runs only when
 * the host advances frames, so assertions on that work follow RunFrames. Log text from the host
 * gathers in _Log for the tests that check messages.
 */
using Munchfield.Engine;
using Velmora;
using VelmoraGames;

namespace Munchfield.Game.Tests.Boot;

public class AppContextTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Log = new();

    public AppContextTests()
    {
        _Host.Runtime.Log.MessageReceived += (text, _, _) => _Log.Add(text);
        // The 42 here is the number the first test reads back through ApplicationInfo, so the two
        // must change together. It has to be registered before a context is created.
        _Host.Runtime.Resources.Register(PlayerSettingsData.ResourcePath, new PlayerSettingsData { Version = "1.2", VersionCode = 42 });
    }

    public void Dispose() => _Host.Dispose();

    private sealed class CountingFeature : Feature, IFeaturePause, IFeatureResume
    {
        public int Inits, Pauses, Resumes;
        public bool Throws;
        public override IFeature Init(IContext context)
        {
            // Counted before the throw, so a failing feature still shows one attempt.
            Inits++;
            if (Throws) throw new InvalidOperationException("feature failed");
            return this;
        }
        public void OnPause() => Pauses++;
        public void OnResume() => Resumes++;
    }

    private sealed class PlainFeature : Feature
    {
        public override IFeature Init(IContext context) => this;
    }

    private static void OnWorker(Action work)
    {
        // Join returns only after the work has run, so whatever it queued is already waiting when
        // the test goes on.
        var worker = new Thread(() => work());
        worker.Start();
        worker.Join();
    }

    private GameContext CreateEnabledContext(FeatureList features) =>
        new Template("ctx", () =>
        {
            var o = new SceneObject("ctx");
            // Features is set in the initializer, before Attach, so the list is present by the
            // time the component can wake.
            o.Attach(new GameContext { Features = features });
            return o;
        }).Clone().GetComponent<GameContext>()!;

    [Fact]
    public void AContextCreatedEnabledWakesTwiceButInitialisesFeaturesOnceAndKeepsItsDispatcher()
    {
        var feature = new CountingFeature();
        var features = new FeatureList([feature]);
        var context = CreateEnabledContext(features);

        Assert.True(context.IsInitialized);
        Assert.True(context.ContextDidAwoke);
        Assert.Equal(1, feature.Inits);
        Assert.Single(_Log, l => l == "[Feature] Initializing " + typeof(CountingFeature).FullName);
        Assert.Same(context, GlobalContext.Get());
        Assert.Equal(42, Velmora.ApplicationInfo.VersionCode);

        // Work queued from a worker between the two wake-ups must survive the second one.
        var dispatcher = GlobalDispatcher.MAIN_QUEUE_DISPATCHER!;
        bool ran = false;
        OnWorker(() => dispatcher.InvokeAsync(() => ran = true));
        // Switching off and on wakes the context again; a replaced dispatcher would lose the
        // action queued above.
        context.Enabled = false;
        context.Enabled = true;
        Assert.Same(dispatcher, GlobalDispatcher.MAIN_QUEUE_DISPATCHER);
        Assert.Equal(1, feature.Inits);
        _Host.RunFrames(2);
        Assert.True(ran);
    }

    [Fact]
    public void PauseAndResumeReachThePausableFeaturesOnly()
    {
        var feature = new CountingFeature();
        // PlainFeature implements neither pause interface and stands first, so the list must pass
        // over it and still reach the second feature.
        CreateEnabledContext(new FeatureList([new PlainFeature(), feature]));
        _Host.RunFrames(1);
        _Host.Runtime.SetPaused(true);
        _Host.Runtime.SetPaused(false);
        Assert.Equal((1, 1), (feature.Pauses, feature.Resumes));
        Assert.Contains("[Feature] Pausing CountingFeature", _Log);
        Assert.Contains("[Feature] Resuming CountingFeature", _Log);
    }

    [Fact]
    public void AFeatureListNeverInitialisedIgnoresPauseAndResume()
    {
        var feature = new CountingFeature();
        var list = new FeatureList([feature]);
        // Waking the list without Init is not enough for it to forward pause and resume.
        list.OnAwake();
        list.Pause();
        list.Resume();
        Assert.Equal((0, 0), (feature.Pauses, feature.Resumes));
    }

    [Fact]
    public void AFailingFeatureLeavesTheListAsleepButTheDispatcherStillDrains()
    {
        var failing = new CountingFeature { Throws = true };
        var after = new CountingFeature();
        // The failing feature comes first, so zero Inits on the second shows that initialisation
        // stops at the exception.
        var context = CreateEnabledContext(new FeatureList([failing, after]));
        Assert.False(context.Features!.IsAwake);
        Assert.Equal(0, after.Inits);
        Assert.Equal(1, failing.Inits);
        bool ran = false;
        OnWorker(() => GlobalDispatcher.InvokeAsync(() => ran = true));
        // Pausing serves two checks: queued work still drains while paused, and the list that
        // never woke passes no pause on.
        _Host.Runtime.SetPaused(true);
        _Host.RunFrames(1);
        Assert.True(ran);
        Assert.Equal(0, failing.Pauses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheContextOutlivesTheBootSceneEvenWhenAFeatureFails(bool featureThrows)
    {
        var rt = _Host.Runtime;
        rt.Scenes.Register(0, "Boot", _ =>
            new SceneObject("ctx").Attach(new GameContext { Features = new FeatureList([new CountingFeature { Throws = featureThrows }]) }));
        rt.Scenes.Register(1, "Game", _ => { });
        rt.Start();
        var context = MFAppContext.CurrentInstance;
        Assert.NotNull(context);
        // Loading the second scene replaces the first, which would take the context's object with
        // it if the object belonged to that scene.
        rt.Scenes.LoadScene(1);
        _Host.RunFrames(2);
        Assert.Null(rt.Scenes.GetLoadedScene(0));
        Assert.True(context.IsAlive());

        bool ran = false;
        OnWorker(() => GlobalDispatcher.InvokeAsync(() => ran = true));
        _Host.RunFrames(1);
        Assert.True(ran);
    }

    [Fact]
    public void QuittingClearsTheGlobalContext()
    {
        CreateEnabledContext(new FeatureList());
        Assert.NotNull(GlobalContext.Get());
        _Host.Runtime.Shutdown();
        Assert.Null(GlobalContext.Get());
    }

    [Fact]
    public void GameFeatureWakesAndForwardsToItsNestedList()
    {
        var nested = new CountingFeature();
        // Only the group is in the context's list, so counts of one on the nested feature must
        // come through GameFeature.
        var group = new GameFeature { GameFeatures = new FeatureList([nested]) };
        CreateEnabledContext(new FeatureList([group]));
        _Host.Runtime.SetPaused(true);
        _Host.Runtime.SetPaused(false);
        Assert.Equal((1, 1, 1), (nested.Inits, nested.Pauses, nested.Resumes));
    }
}
