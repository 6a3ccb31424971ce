/*
 * Drives the launch from boot scene to game scene on a HeadlessHost and checks item order,
 * progress totals, failures and the closing fade. Item registers a template and returns its list
 * entry; Boot then registers both scenes and the item list and starts the runtime. Handlers report
 * through the static Handler.Calls, while the boot scene's builder stores the loading controller
 * and launcher in fields for the tests to inspect. Tests advance frames until the boot scene is
 * gone, or for a fixed count when the launch is expected to stop.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Boot;

public class LauncherTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Log = new();
    private AppLoadingUIController? _Loading;
    private AppLauncherManager? _Launcher;
    /// <summary>
    /// Read when the boot scene is built, so a test must change it before calling Boot.
    /// </summary>
    private float _FadeOutDuration = 1f;
    /// <summary>
    /// Bar value when the game scene is first built; null until then.
    /// </summary>
    private float? _BarAtSceneLoadStart;

    public LauncherTests() => _Host.Runtime.Log.MessageReceived += (text, _, _) => _Log.Add(text);

    public void Dispose() => _Host.Dispose();

    private sealed class Handler : Component, IAppLaunchInitializeHandler
    {
        /// <summary>
        /// Static because the templates create the handlers and the tests hold no reference to
        /// them. Boot clears it so that calls from an earlier test do not count.
        /// </summary>
        public static readonly List<string> Calls = new();
        public bool Throws;
        public void OnAppLaunchItemInitialized()
        {
            // Recorded before the throw, so a failing handler still appears in the list.
            Calls.Add(Name);
            if (Throws) throw new InvalidOperationException("handler failed");
        }
    }

    private void Boot(params AppLaunchItem[] items)
    {
        Handler.Calls.Clear();
        var rt = _Host.Runtime;
        rt.Scenes.Register(0, "Boot", _ =>
        {
            _Loading = new SceneObject("Loading").AddComponent<AppLoadingUIController>();
            _Loading._FadeOutDuration = _FadeOutDuration;
            _Launcher = new SceneObject("Launcher").AddComponent<AppLauncherManager>();
        });
        // The ??= keeps the first reading, so loading the game scene again does not overwrite it.
        rt.Scenes.Register(1, "Game", _ => _BarAtSceneLoadStart ??= _Loading!.BarValue);
        rt.Resources.Register(AppLaunchItemList.ResourcePath, new AppLaunchItemList(items));
        rt.Start();
    }

    private AppLaunchItem Item(string name, bool enabled = true, bool throws = false)
    {
        var path = "Items/" + name;
        _Host.Runtime.Resources.Register(path, new Template(name, () =>
        {
            var o = new SceneObject(name);
            o.AddComponent<Handler>().Throws = throws;
            return o;
        }));
        return new AppLaunchItem(name, path, enabled);
    }

    /// <summary>
    /// The 600 is a frame limit that turns a stalled launch into a false result instead of an
    /// endless loop.
    /// </summary>
    private bool RunUntilBootUnloaded() => _Host.RunUntil(() => _Host.Runtime.Scenes.GetLoadedScene(0) is null, 600);

    [Fact]
    public void EnabledItemsStartInListOrderAndThreeOfThemMakeATotalOf130()
    {
        Boot(Item("a"), Item("b"), Item("off", enabled: false), Item("c"));
        Assert.True(RunUntilBootUnloaded());
        // Three enabled items at 10 each plus 100 for the scene load make 130; the disabled item
        // adds nothing.
        Assert.Equal(130f, _Loading!.BarMaximum);
        Assert.Equal(new[] { "a", "b", "c" }, Handler.Calls);
        Assert.Equal(new[] { "#AppLauncher#  Loading a", "#AppLauncher#  Loading b", "#AppLauncher#  Loading c" },
            _Log.Where(l => l.StartsWith("#AppLauncher#  Loading ")));
        Assert.Equal("Game", _Host.Runtime.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void TheBarReads30AfterThreeItemsBeforeTheFirstProgressOfTheSceneLoad()
    {
        Boot(Item("a"), Item("b"), Item("c"));
        // Stops as soon as the third handler has run, to catch the bar at 3 x 10 before the scene
        // load adds to it.
        Assert.True(_Host.RunUntil(() => Handler.Calls.Count == 3, 100));
        Assert.Equal(30f, _Loading!.BarValue);
        Assert.Equal(30f, _Loading.CurrentProgress);
        Assert.True(RunUntilBootUnloaded());
        Assert.Equal(130f, _BarAtSceneLoadStart);
    }

    [Fact]
    public void AllItemsDisabledStillLoadsTheGameSceneWithATotalOf100()
    {
        Boot(Item("a", enabled: false));
        Assert.True(RunUntilBootUnloaded());
        // No enabled items leaves 0 x 10 + 100.
        Assert.Equal(100f, _Loading!.BarMaximum);
        Assert.Empty(Handler.Calls);
        Assert.Equal("Game", _Host.Runtime.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void AMissingTemplateIsSkippedSilentlyAndStillCounts()
    {
        // No template is registered at this path. The entry still counts towards the maximum: 2 x
        // 10 + 100 = 120.
        Boot(new AppLaunchItem("ghost", "Items/none"), Item("a"));
        Assert.True(RunUntilBootUnloaded());
        Assert.Equal(new[] { "a" }, Handler.Calls);
        Assert.Equal(0, _Host.Runtime.Log.ErrorCount);
        Assert.Equal(120f, _Loading!.BarMaximum);
    }

    [Fact]
    public void AFailingHandlerStopsTheLaunch()
    {
        Boot(Item("bad", throws: true), Item("later"));
        // A fixed run is needed here because the boot scene is not expected to unload.
        _Host.RunFrames(120);
        Assert.Equal(new[] { "bad" }, Handler.Calls);
        Assert.Null(_Host.Runtime.Scenes.GetLoadedScene(1));
        Assert.True(_Host.Runtime.Log.ErrorCount > 0);
    }

    [Fact]
    public void WithoutTheListTheGameSceneIsNotLoaded()
    {
        // Boot is not used because it would register the item list whose absence is under test.
        _Host.Runtime.Scenes.Register(0, "Boot", _ => new SceneObject("Launcher").AddComponent<AppLauncherManager>());
        _Host.Runtime.Scenes.Register(1, "Game", _ => { });
        _Host.Runtime.Start();
        _Host.RunFrames(60);
        Assert.Null(_Host.Runtime.Scenes.GetLoadedScene(1));
        Assert.True(_Host.Runtime.Log.ErrorCount > 0);
    }

    [Fact]
    public void ASecondLoadOfTheGameSceneHidesAndUnloadsNothing()
    {
        Boot();
        Assert.True(RunUntilBootUnloaded());
        var unloads = 0;
        _Host.Runtime.Scenes.SceneUnloaded += _ => unloads++;
        // Additive keeps the loaded scenes in place, so an unload counted here could only come
        // from the launcher reacting to the load a second time.
        _Host.Runtime.Scenes.LoadScene(1, LoadSceneMode.Additive);
        _Host.RunFrames(120);
        Assert.Equal(0, unloads);
        Assert.Single(_Log, l => l == "#AppLauncher# Game scene loaded");
    }

    [Fact]
    public void AFadeOfZeroUnloadsTheBootSceneInTheFrameAfterTheGameSceneLoads()
    {
        _FadeOutDuration = 0f;
        Boot();
        int loadedFrame = -1;
        // Subscribed after Boot, which is early enough because the game scene loads in a later
        // frame.
        _Host.Runtime.Scenes.SceneLoaded += (s, _) => { if (s.BuildIndex == 1) loadedFrame = _Host.Runtime.Clock.FrameCount; };
        Assert.True(RunUntilBootUnloaded());
        Assert.Equal(0f, _Loading!.ScreenOpacity);
        // The unload was asked for in the loading frame; the engine completes unloads on the next poll.
        Assert.Equal(loadedFrame + 1, _Host.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void TheLoadingScreenFadesOverItsDurationBeforeTheBootSceneGoes()
    {
        Boot();
        Assert.True(_Host.RunUntil(() => _Launcher!.IsDoneLaunching, 200));
        var fadeStart = _Host.Runtime.Clock.Time;
        // Thirty frames cover about half of the one-second fade, so opacity should be near 0.5;
        // the range leaves room for a few frames either way.
        _Host.RunFrames(30);
        Assert.InRange(_Loading!.ScreenOpacity, 0.45f, 0.55f);
        Assert.NotNull(_Host.Runtime.Scenes.GetLoadedScene(0));
        Assert.True(RunUntilBootUnloaded());
        // The lower bound proves the unload waits for the full fade, and the upper one allows a
        // short delay for completing it.
        Assert.InRange(_Host.Runtime.Clock.Time - fadeStart, 1.0, 1.1);
    }
}
