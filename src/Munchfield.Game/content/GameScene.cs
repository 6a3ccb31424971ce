using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>Build index 1: the match managers, the presenter and the framework services.</summary>
internal static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "GameScene";

    public static void Build(Scene scene)
    {
        new SceneObject("GameScene");
        SingletonInstance.Mark(new SceneObject(nameof(ScoreManager)).AddComponent<ScoreManager>(), keepAcrossScenes: false);
        new SceneObject(nameof(ForbiddenWordsManager)).AddComponent<ForbiddenWordsManager>();
        var arena = ArenaScene.Build();
        // Until the match flow drives spawning, the city fills with wanderers as soon as it is shown.
        arena.NeutralAgents.PauseSpawning(false);
    }
}
