using Munchfield.Engine;

namespace Munchfield;

/// <summary>Build index 1: the match managers, the presenter and the framework services.</summary>
internal static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "GameScene";

    public static void Build(Scene scene)
    {
        new SceneObject("GameScene");
    }
}
