using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>The loading screen of the boot scene: the game's title, a progress bar and the fading overlay.</summary>
internal static class LoadingScreen
{
    public static AppLoadingUIController Build()
    {
        var root = new SceneObject("LoadingScreen");
        return root.AddComponent<AppLoadingUIController>();
    }
}
