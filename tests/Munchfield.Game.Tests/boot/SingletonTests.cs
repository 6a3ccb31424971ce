/*
 * Checks how components are registered and found as singletons, by type and optional name through
 * SingletonInstance and Singleton, and through the self-creating SingletonBehaviorBase. Registered
 * adds a component to a fresh object and marks it, after which lookups go through the shared
 * SingletonMap. Destruction takes effect when the host runs a frame, so tests call RunFrames
 * before looking again. Systems.Resolve is covered through Probe, which keeps a cached reference
 * of its own.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Boot;

public class SingletonTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    public class Service : Component { }
    public sealed class SpecialService : Service { }
    public sealed class Lonely : SingletonBehaviorBase<Lonely>
    {
        /// <summary>
        /// Tells an accepted instance (1) from a rejected duplicate (0).
        /// </summary>
        public int Awakened;
        public override void OnAwake() => Awakened++;
    }

    private static T Registered<T>(string? name = null) where T : Component, new()
    {
        var target = new SceneObject(typeof(T).Name).AddComponent<T>();
        // A null name makes an unnamed entry, the kind a lookup without a name returns.
        SingletonInstance.Mark(target, name);
        return target;
    }

    [Fact]
    public void UnnamedAndNamedLookups()
    {
        var first = Registered<Service>();
        var second = Registered<Service>();
        var named = Registered<Service>("blue");

        // With two unnamed entries the earliest registered is returned; the second does not
        // displace it.
        Assert.Same(first, Singleton.GetInstance<Service>());
        Assert.Same(first, Singleton.GetInstance<Service>(""));
        Assert.Same(named, Singleton.GetInstance<Service>("blue"));
        Assert.Null(Singleton.GetInstance<Service>("red"));
        Assert.NotSame(second, Singleton.GetInstance<Service>());
    }

    [Fact]
    public void ANameNoEntryCarriesFindsNothingEvenBesideUnnamedEntries()
    {
        Registered<Service>();
        Assert.Null(Singleton.GetInstance<Service>("missing"));
    }

    [Fact]
    public void ASubclassIsFoundOnlyUnderItsOwnClass()
    {
        var special = Registered<SpecialService>();
        // Lookup goes by the exact class, so asking for the base type does not find a registered
        // subclass.
        Assert.Null(Singleton.GetInstance<Service>());
        Assert.Same(special, Singleton.GetInstance<SpecialService>());
    }

    [Fact]
    public void UnregisteringOneOfTwoMakesBothUnreachable()
    {
        var first = Registered<Service>();
        Registered<Service>("b");
        // Only the unnamed object is destroyed. The one named b keeps its object, yet its lookup
        // also returns null afterwards.
        EngineObject.Destroy(first.SceneObject);
        _Host.RunFrames(1);
        Assert.Null(Singleton.GetInstance<Service>());
        Assert.Null(Singleton.GetInstance<Service>("b"));
    }

    [Fact]
    public void AMarkerWithoutTargetRemovesItselfAndRegistersNothing()
    {
        // Added without Mark, so the marker has no target when the frame runs.
        var marker = new SceneObject("m").AddComponent<SingletonInstance>();
        _Host.RunFrames(1);
        Assert.False(marker.IsRegistered);
        Assert.False(marker.IsAlive());
        // Searches the entries of all types, since a marker without a target has no type to look
        // under.
        Assert.DoesNotContain(SingletonMap.Instances.Values.SelectMany(e => e), e => e.Instance.SceneObject.Name == "m");
    }

    [Fact]
    public void MarkedManagersOutliveTheSceneTheyWereMadeIn()
    {
        _Host.Runtime.Scenes.Register(0, "Boot", _ => Registered<Service>());
        _Host.Runtime.Scenes.Register(1, "Other", _ => { });
        _Host.Runtime.Start();
        _Host.Runtime.Scenes.LoadScene(1);
        _Host.RunFrames(1);
        Assert.True(Singleton.GetInstance<Service>().IsAlive());
    }

    [Fact]
    public void CurrentMakesANamedObjectWhenThereIsNoInstance()
    {
        // Reading Current creates the object when none exists; the second read below must return
        // that same one.
        var made = Lonely.Current;
        Assert.Equal("[" + typeof(Lonely).FullName + "]", made.SceneObject.Name);
        Assert.Equal(1, made.Awakened);
        Assert.Same(made, Lonely.Current);
    }

    [Fact]
    public void ASecondSingletonComponentRemovesItself()
    {
        var first = new SceneObject("a").AddComponent<Lonely>();
        var second = new SceneObject("b").AddComponent<Lonely>();
        _Host.RunFrames(1);
        Assert.False(second.IsAlive());
        Assert.Equal(0, second.Awakened);
        Assert.Same(first, Lonely.Current);
        EngineObject.Destroy(first.SceneObject);
        _Host.RunFrames(1);
        // CurrentInstance only reports and, unlike Current, creates nothing, so null here proves
        // the destroyed instance was let go.
        Assert.Null(Lonely.CurrentInstance);
    }

    [Fact]
    public void SystemsAccessorsResolveThroughTheMapAndForgetDestroyedManagers()
    {
        var first = Registered<PopupProbe>();
        Assert.Same(first, Probe.Get());
        EngineObject.Destroy(first.SceneObject);
        _Host.RunFrames(1);
        // The cache still holds a reference to the destroyed component, so Resolve must check that
        // it is alive and not merely non-null.
        Assert.Null(Probe.Get());
        var second = Registered<PopupProbe>();
        Assert.Same(second, Probe.Get());
    }

    public sealed class PopupProbe : Component { }

    private static class Probe
    {
        private static PopupProbe? _Cached;
        public static PopupProbe? Get() => Systems.Resolve(ref _Cached);
    }
}
