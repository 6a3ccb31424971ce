/*
 * Checks how the scene manager loads, activates, unloads and searches scenes, driving a headless
 * runtime frame by frame. xUnit builds a fresh instance for each test, so the constructor gives it
 * its own host, registers Boot (0) and Game (1), and hooks three events that write into one list
 * in the order they fire. Tests that need Boot loaded call Start first; the handlers are attached
 * by then, so the list also holds what Start itself raises.
 */
using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();
    private readonly List<string> _Events = new();

    private sealed class Marker : Component { }

    public SceneTests()
    {
        var scenes = _Host.Runtime.Scenes;
        // Boot's object carries a Marker and Game's does not, so searching for a Marker tells
        // whether Boot's object is still alive.
        scenes.Register(0, "Boot", _ => new SceneObject("boot thing").AddComponent<Marker>());
        scenes.Register(1, "Game", _ => new SceneObject("game thing"));
        scenes.SceneLoaded += (s, mode) => _Events.Add($"loaded {s.Name} {mode}");
        scenes.SceneUnloaded += s => _Events.Add($"unloaded {s.Name}");
        scenes.ActiveSceneChanged += (old, now) => _Events.Add($"active {old?.Name ?? "-"} -> {now.Name}");
    }

    public void Dispose() => _Host.Dispose();

    private SceneManager Scenes => _Host.Runtime.Scenes;

    [Fact]
    public void AdditiveLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        _Host.Runtime.Start();
        var op = Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            _Host.RunFrames(1);
            progress.Add(op.Progress);
        }
        // Three frames bring progress to 0.9, and it stays there through frames four and five
        // because activation is held back.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f }, progress, new ToleranceComparer(1e-5f));
        Assert.Null(Scenes.GetLoadedScene(1));
        op.AllowSceneActivation = true;
        _Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(Scenes.GetLoadedScene(1));
        Assert.Equal("Boot", Scenes.ActiveScene!.Name);
        // The active scene changes before its load event is raised, and the additive load adds no
        // active change of its own.
        Assert.Equal(new[] { "active - -> Boot", "loaded Boot Single", "loaded Game Additive" }, _Events);
    }

    [Fact]
    public void UnloadingTheActiveSceneActivatesTheRemainingOneAndKeepsKeptObjects()
    {
        _Host.Runtime.Start();
        var kept = new SceneObject("kept");
        kept.AddComponent<Marker>();
        kept.KeepAcrossScenes();
        var doomed = Scenes.ActiveScene!.RootObjects[0];
        Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        // Three frames reach 0.9 and the fourth activates Game, so a second scene is there to take
        // over when Boot goes.
        _Host.RunFrames(4);
        var unload = Scenes.UnloadSceneAsync(0)!;
        _Host.RunFrames(1);
        Assert.True(unload.IsDone);
        Assert.False(doomed.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.Equal("Game", Scenes.ActiveScene!.Name);
        Assert.Single(Scenes.LoadedScenes);
        Assert.Same(kept.GetComponent<Marker>(), Scenes.FindFirst<Marker>());
        Assert.Equal("active Boot -> Game", _Events[^1]);
        Assert.Equal("unloaded Boot", _Events[^2]);
    }

    [Fact]
    public void SingleLoadReplacesEverySceneButKeptObjects()
    {
        _Host.Runtime.Start();
        var kept = new SceneObject("kept");
        kept.KeepAcrossScenes();
        Scenes.LoadScene(1);
        Assert.Equal(new[] { "Game" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(kept.IsAlive());
        // The kept object has no Marker here, so null means Boot's object went with its scene.
        Assert.Null(Scenes.FindFirst<Marker>());
    }

    [Fact]
    public void FindFirstSkipsInactiveObjects()
    {
        // The runtime is not started, so Boot's Marker cannot be the one found.
        var a = new SceneObject("a");
        a.AddComponent<Marker>();
        a.SetActive(false);
        var b = new SceneObject("b").AddComponent<Marker>();
        Assert.Same(b, Scenes.FindFirst<Marker>());
    }

    [Fact]
    public void UnknownScenesAreRefusedClearly()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => Scenes.LoadSceneAsync(7));
        Assert.Contains("7", ex.Message);
        Assert.Null(Scenes.UnloadSceneAsync(7));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Equality within a tolerance gives no usable hash, and a constant keeps the rule that
        /// equal values hash alike.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
