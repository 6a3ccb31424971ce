/*
 * Sets up the context object with its features, then the loading screen, and last the launcher,
 * which needs that screen and the game scene's build index.
 */
using Munchfield.Engine;
using VelmoraGames;
using Velmora;

namespace Munchfield;

/// <summary>Build index 0: the launcher, the loading screen and the app context.</summary>
internal static class BootScene
{
    public const int BuildIndex = 0;
    public const string Name = "BootScene";

    public static void Build(Scene scene)
    {
        var contextObject = new SceneObject("GameContext");
        contextObject.AddComponent<GameContext>().Features = ContextFeatures.Create();
        contextObject.AddComponent<ApplicationContext>();
        var loading = LoadingScreen.Build();
        var launcher = new SceneObject("AppLauncher").AddComponent<AppLauncherManager>();
        launcher._LoadingController = loading;
        // Read from GameScene instead of repeated as a number, so renumbering that scene needs no
        // edit here.
        launcher._GameSceneBuildIndex = GameScene.BuildIndex;
    }
}
