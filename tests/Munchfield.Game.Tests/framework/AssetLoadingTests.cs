/*
 * Checks how assets reach their callbacks. Direct definitions are answered inside the call, while
 * catalog entries are loaded through an AsyncOperationSystem and arrive on later frames. Manager
 * wraps definitions in an in-memory database, and RegisterAsyncSystem has to run before any
 * catalog load whose callback is expected. Tests then advance the host's frames to let deliveries
 * happen.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Framework;

public class AssetLoadingTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    private sealed class Texture { }

    private static AssetManager Manager(params AssetDefinition[] definitions)
    {
        var manager = new SceneObject("Assets").AddComponent<AssetManager>();
        manager.Database = new AssetDatabase("test", definitions);
        return manager;
    }

    private void RegisterAsyncSystem(bool active = true)
    {
        var system = new SceneObject("Async").AddComponent<AsyncOperationSystem>();
        SingletonInstance.Mark(system);
        system.SceneObject.SetActive(active);
    }

    [Fact]
    public void DirectAssetsArriveBeforeTheCallReturnsAndOfTheRightKindOnly()
    {
        var texture = new Texture();
        var manager = Manager(AssetDefinition.Direct("icon", texture));
        // A wrong kind and an unknown id still call back, with null, so three entries are expected
        // and their order is the order of the calls.
        var calls = new List<object?>();
        manager.LoadAssetAsync<Texture>("icon", t => calls.Add(t));
        manager.LoadAssetAsync<Template>("icon", t => calls.Add(t));
        manager.LoadAssetAsync<Texture>("missing", t => calls.Add(t));
        Assert.Equal(new object?[] { texture, null, null }, calls);
    }

    [Fact]
    public void TheEarlierOfTwoDefinitionsWithOneIdWins()
    {
        var first = AssetDefinition.Direct("dup", "first");
        // Of the three entries, the repeated instance counts once, but the second definition with
        // the same id still counts, which gives 2.
        var database = new AssetDatabase("d", [first, AssetDefinition.Direct("dup", "second"), first]);
        Assert.Same(first, database.FindAsset("dup"));
        Assert.Equal(2, database.AssetCount);
        Assert.Null(new AssetDatabase().AnyAsset());
        Assert.Null(Manager().GetRandomAsset<AssetDefinition>());
    }

    [Fact]
    public void CatalogAssetsAreFreshInstancesDeliveredOnALaterFrame()
    {
        RegisterAsyncSystem();
        _Host.Runtime.Resources.Register("catalog/screen", new Template("Screen", () => new SceneObject("Screen")));
        var manager = Manager(AssetDefinition.Catalog("screen", "catalog/screen"));
        var delivered = new List<SceneObject?>();
        manager.LoadAssetAsync<SceneObject>("screen", delivered.Add);
        manager.LoadAssetAsync<SceneObject>("screen", delivered.Add);
        // Nothing may arrive inside the call, even though the resource is already registered.
        Assert.Empty(delivered);
        _Host.RunFrames(2);
        Assert.Equal(2, delivered.Count);
        Assert.NotSame(delivered[0], delivered[1]);
        Assert.All(delivered, o => Assert.Null(o!.Parent));
    }

    [Fact]
    public void AFailedCatalogInstantiationIsAnErrorButACatalogLoadFailureIsNone()
    {
        var messages = new List<string>();
        _Host.Runtime.Log.MessageReceived += (text, _, _) => messages.Add(text);
        RegisterAsyncSystem();
        // Nothing is registered under this key, so both loads below fail. The manager logs an
        // error and skips its callback, whereas the catalog system calls back with null.
        var manager = Manager(AssetDefinition.Catalog("gone", "catalog/gone"));
        bool called = false;
        // Starting from a non-null value tells a callback that delivered null from one that never
        // ran.
        object? loaded = "unset";
        manager.LoadAssetAsync<SceneObject>("gone", _ => called = true);
        CatalogAssetSystem.LoadAssetAsync<object>("catalog/gone", a => loaded = a);
        _Host.RunFrames(2);
        Assert.False(called);
        Assert.Null(loaded);
        Assert.Contains(messages, m => m.Contains("Failed to load asset."));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAnActiveAsyncSystemCatalogCallbacksNeverRun(bool registeredButInactive)
    {
        // The other row registers no system at all; both must behave alike.
        if (registeredButInactive) RegisterAsyncSystem(active: false);
        _Host.Runtime.Resources.Register("catalog/x", "x");
        bool called = false;
        CatalogAssetSystem.LoadAssetAsync<string>("catalog/x", _ => called = true);
        _Host.RunFrames(3);
        Assert.False(called);
        // This reference is answered with null inside the call, so it does not depend on the async
        // system that the load above was waiting for.
        object? invalid = "unset";
        CatalogAssetSystem.LoadAssetAsync<string>(new AssetReference(""), a => invalid = a);
        Assert.Null(invalid);
    }
}
