/*
 * Runs a PopupManager inside a temporary headless engine and checks when screens are built,
 * cached, delivered and hidden. The constructor gives the presenter a small catalog whose Lazy
 * entry is resolved by path through the runtime's resources, while the others hold their template
 * directly. Template factories count their runs in _Builds and log messages are copied to _Log, so
 * a test can tell a reused screen from a rebuilt one. Fades and catalog loads advance as a test
 * steps the host, so the assertions before and after a step pin down the timing.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Framework;

public class PresenterTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the host exists by the time the
    /// first SceneObject is made; those objects are not handed a host.
    /// </summary>
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Log = new();
    /// <summary>
    /// Maps a template name to how often its factory ran. A name that was not built has no key, so
    /// indexing it throws instead of giving 0.
    /// </summary>
    private readonly Dictionary<string, int> _Builds = new();
    private readonly PopupManager _Presenter;

    public PresenterTests()
    {
        _Host.Runtime.Log.MessageReceived += (text, _, _) => _Log.Add(text);
        var async = new SceneObject("Async").AddComponent<AsyncOperationSystem>();
        SingletonInstance.Mark(async);
        // The path has to match the one in the Catalog definition below, or Lazy would not be
        // found.
        _Host.Runtime.Resources.Register("catalog/Lazy", ScreenTemplate("Lazy", cached: true));
        var assets = new SceneObject("Screens").AddComponent<AssetManager>();
        assets.Database = new AssetDatabase("screens",
        [
            AssetDefinition.Direct(PopupName.HOME_SCREEN, ScreenTemplate(PopupName.HOME_SCREEN, cached: true)),
            AssetDefinition.Direct("Toast", ScreenTemplate("Toast", cached: false)),
            AssetDefinition.Catalog("Lazy", "catalog/Lazy"),
        ]);
        _Presenter = new SceneObject("Presenter").AddComponent<PopupManager>();
        _Presenter._AssetManager = assets;
        _Presenter.IsLoggingEnabled = true;
    }

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The lambda is stored here and runs at instantiation, so the counts reflect what the
    /// presenter builds and not the catalog setup.
    /// </summary>
    private Template ScreenTemplate(string name, bool cached) => new(name, () =>
    {
        _Builds[name] = _Builds.GetValueOrDefault(name) + 1;
        var root = new SceneObject(name);
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<ViewController>();
        root.AddComponent<Wakes>();
        screen.PopupName = name;
        screen.IsCached = cached;
        var overlay = new SceneObject("Overlay");
        overlay.SetParent(root, keepWorld: false);
        screen.Overlay = overlay.AddComponent<Image>();
        // Three different channel values and a half alpha let the fade tests see that the fade
        // touches alpha and leaves the colour alone.
        screen.Overlay.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        return root;
    });

    /// <summary>
    /// Returns what the callback delivered by the time ShowPopup came back. With a fade or a
    /// catalog load still under way that is null, so it suits directly held screens shown without a
    /// fade.
    /// </summary>
    private ViewController? Show(string name, float fade = 0f)
    {
        ViewController? shown = null;
        _Presenter.ShowPopup(name, null, fade, s => shown = s);
        return shown;
    }

    [Fact]
    public void ACachedScreenIsBuiltOnceAndDeliveredAgain()
    {
        var first = Show(PopupName.HOME_SCREEN)!;
        _Presenter.HidePopup(first, 0f, null);
        var second = Show(PopupName.HOME_SCREEN);
        Assert.Same(first, second);
        Assert.True(second!.SceneObject.ActiveSelf);
        Assert.Equal(1, _Builds[PopupName.HOME_SCREEN]);
        // Two success messages against one build: the message belongs to the show, not to the
        // instantiation.
        Assert.Equal(2, _Log.Count(l => l == "Loading Popup Succeeded: HomeScreen"));
    }

    [Fact]
    public void AnUncachedScreenIsNewOnEveryShow()
    {
        var a = Show("Toast");
        var b = Show("Toast");
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.False(_Presenter.PopupMap.ContainsKey("Toast"));
    }

    [Fact]
    public void AnUnknownNameDeliversNothingAndCachesNothing()
    {
        // The flag separates a callback invoked with null from one not invoked at all; shown would
        // be null in both cases.
        bool called = false;
        ViewController? shown = null;
        _Presenter.ShowPopup("Nowhere", s => { called = true; shown = s; });
        Assert.True(called);
        Assert.Null(shown);
        Assert.False(_Presenter.PopupMap.ContainsKey("Nowhere"));
        Assert.Contains("Loading Popup Failed: Nowhere", _Log);
    }

    [Fact]
    public void HidingWithoutFadeIsImmediate()
    {
        var screen = Show(PopupName.HOME_SCREEN)!;
        bool done = false;
        _Presenter.HidePopup(screen, 0f, () => done = true);
        Assert.True(done);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(screen.IsAlive());
    }

    [Fact]
    public void AnyFadeOutTakesTwoSecondsAndKeepsTheOverlayColour()
    {
        var screen = Show(PopupName.HOME_SCREEN)!;
        bool done = false;
        // The 0.5 switches fading on but does not set its length: after 1 s the overlay is about
        // half opaque and the callback is still outstanding, and by 2.1 s the screen is hidden.
        _Presenter.HidePopup(screen, 0.5f, () => done = true);
        _Host.RunSeconds(1f);
        Assert.False(done);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.InRange(screen.Overlay!.Color.A, 0.45f, 0.55f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (screen.Overlay.Color.R, screen.Overlay.Color.G, screen.Overlay.Color.B));
        _Host.RunSeconds(1.1f);
        Assert.True(done);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(1f, screen.Overlay.Color.A);
    }

    [Fact]
    public void AFadeInKeepsTheScreenInactiveForOneSecondBeforeDeliveringIt()
    {
        ViewController? shown = null;
        // The fade of 5 is not a duration either: delivery falls between 0.9 s and 1.1 s.
        _Presenter.ShowPopup(PopupName.HOME_SCREEN, null, 5f, s => shown = s);
        Assert.Null(shown);
        // The instance is in PopupMap while it still waits, so being in the map does not mean
        // being visible or delivered.
        var instance = _Presenter.PopupMap.GetPopup(PopupName.HOME_SCREEN)!;
        Assert.False(instance.SceneObject.ActiveSelf);
        _Host.RunSeconds(0.9f);
        Assert.Null(shown);
        _Host.RunSeconds(0.2f);
        Assert.Same(instance, shown);
        Assert.True(instance.SceneObject.ActiveSelf);
        Assert.Equal(0f, instance.Overlay!.Color.A);
    }

    [Fact]
    public void TwoShowsOfALoadingScreenShareTheFirstInstance()
    {
        var delivered = new List<ViewController?>();
        _Presenter.ShowPopup("Lazy", delivered.Add);
        _Presenter.ShowPopup("Lazy", delivered.Add);
        Assert.Empty(delivered);
        _Host.RunFrames(3);
        Assert.Equal(2, delivered.Count);
        Assert.NotNull(delivered[0]);
        Assert.Same(delivered[0], delivered[1]);
        // Both shows began before the load ended, so the template was built twice. The first
        // instance wins and goes to both callbacks.
        Assert.Equal(2, _Builds["Lazy"]);
        // After one more frame the surplus instance must be gone, leaving a single living root
        // object of that name.
        _Host.RunFrames(1);
        Assert.Single(_Host.Runtime.Scenes.ActiveScene!.RootObjects, o => o.Name == "Lazy" && o.IsAlive());
    }

    /// <summary>Counts what the engine told a screen's component.</summary>
    private sealed class Wakes : Component
    {
        public int Created, Enabled, Started;
        public override void OnCreate() => Created++;
        public override void OnEnable() => Enabled++;
        public override void OnStart() => Started++;
    }

    // Woken, its components are created and enabled at once and started at the show; only built, they are
    // told nothing before the show.
    [Theory]
    [InlineData(true, 1, 1, 2)]
    [InlineData(false, 0, 0, 1)]
    public void APreparedScreenWaitsHiddenAndItsFirstShowDeliversIt(bool wake, int created, int enabled, int enabledAfterShow)
    {
        _Presenter.Prepare(PopupName.HOME_SCREEN, wake);
        // Preparing a screen that is already kept must change nothing, which the build count of 1
        // at the end confirms.
        _Presenter.Prepare(PopupName.HOME_SCREEN, wake);
        var kept = _Presenter.PopupMap.GetPopup(PopupName.HOME_SCREEN)!;
        var wakes = kept.GetComponent<Wakes>()!;
        _Host.RunFrames(2);

        Assert.False(kept.SceneObject.ActiveSelf);
        Assert.Equal((created, enabled, 0), (wakes.Created, wakes.Enabled, wakes.Started));
        Assert.Same(kept, Show(PopupName.HOME_SCREEN));
        _Host.RunFrames(1);
        // A woken screen was enabled once while being prepared and again at the show, giving 2. An
        // unwoken one is created and enabled for the first time at the show, giving 1.
        Assert.Equal((1, enabledAfterShow, 1), (wakes.Created, wakes.Enabled, wakes.Started));
        Assert.Equal(1, _Builds[PopupName.HOME_SCREEN]);
    }

    [Theory]
    [InlineData("Toast")]
    [InlineData("Nowhere")]
    public void AScreenThatIsNotCachedOrUnknownIsNotPrepared(string name)
    {
        // Toast has a definition but is not cached, and Nowhere has none. Neither may leave a map
        // entry or a living root object behind.
        _Presenter.Prepare(name);
        _Host.RunFrames(1);
        Assert.False(_Presenter.PopupMap.ContainsKey(name));
        Assert.DoesNotContain(_Host.Runtime.Scenes.ActiveScene!.RootObjects, o => o.Name == name && o.IsAlive());
    }

    [Fact]
    public void AShowWhileAPreparedScreenLoadsGetsThePreparedOne()
    {
        var delivered = new List<ViewController?>();
        // Prepare goes first, so its instance is the one that ends up in the map; the show that
        // overtakes the load has to deliver that same one.
        _Presenter.Prepare("Lazy");
        _Presenter.ShowPopup("Lazy", delivered.Add);
        _Host.RunFrames(3);
        Assert.Same(_Presenter.PopupMap.GetPopup("Lazy"), Assert.Single(delivered));
        _Host.RunFrames(1);
        Assert.Single(_Host.Runtime.Scenes.ActiveScene!.RootObjects, o => o.Name == "Lazy" && o.IsAlive());
    }

    [Fact]
    public void AUiCameraIsBoundToTheScreensCanvas()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        ViewController? shown = null;
        _Presenter.ShowPopup(PopupName.HOME_SCREEN, camera, 0f, s => shown = s);
        // The template does not assign Canvas, so this also shows that the screen finds the canvas
        // on its own object.
        Assert.Same(camera, shown!.Canvas!.Camera);
    }
}
