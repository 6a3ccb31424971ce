/*
 * Builds the match scene from code. Build sets up the framework services first, then the managers,
 * arena, crowd and tutorial, and the game session last. Most services are marked as singletons
 * that do not outlive the scene, so every load makes fresh ones.
 */
using Munchfield.Engine;
using VelmoraGames;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>Build index 1: the match managers, the presenter and the framework services.</summary>
internal static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "GameScene";

    /// <summary>The presenter with its screen registry, the pool system and the asynchronous operation system.</summary>
    private static void BuildFramework()
    {
        var root = new SceneObject("Framework");
        var operations = root.AddComponent<AsyncOperationSystem>();
        SingletonInstance.Mark(operations, keepAcrossScenes: false);

        var pools = root.Child("Pools").AddComponent<PoolSystem>();
        // The pools become children of the pool system's own object, so that object has to exist
        // before they are created.
        pools._Pools = GamePools.Create(pools.SceneObject);
        SingletonInstance.Mark(pools, keepAcrossScenes: false);

        var presenterObject = root.Child("PopupManager");
        var screens = presenterObject.AddComponent<AssetManager>();
        screens.Database = ScreenRegistry.Create();
        var presenter = presenterObject.AddComponent<PopupManager>();
        // The presenter looks up its screens in this registry, which is filled before the
        // presenter is added.
        presenter._AssetManager = screens;
        SingletonInstance.Mark(presenter, keepAcrossScenes: false);

        var debug = root.Child(nameof(DebugManager)).AddComponent<DebugManager>();
        DebugPanel.AddFrameRateLabel(debug);
        SingletonInstance.Mark(debug, keepAcrossScenes: false);
    }


    /// <summary>
    /// Order matters here: the crowd is built on the level the arena returns.
    /// </summary>
    public static void Build(Scene scene)
    {
        new SceneObject("GameScene");
        BuildFramework();
        SingletonInstance.Mark(new SceneObject(nameof(ScoreManager)).AddComponent<ScoreManager>(), keepAcrossScenes: false);
        new SceneObject(nameof(ForbiddenWordsManager)).AddComponent<ForbiddenWordsManager>();
        OnlineContent.BuildLeaderboardManager();
        var arena = ArenaScene.Build();
        CrowdContent.Build(arena.Level);
        TutorialContent.Build();
        var session = new SceneObject(nameof(GameSessionManager));
        // The clock joins the session's object before the manager, so it is already there when the
        // manager is added.
        session.AddComponent<MatchClock>();
        SingletonInstance.Mark(session.AddComponent<GameSessionManager>(), keepAcrossScenes: false);
    }
}
