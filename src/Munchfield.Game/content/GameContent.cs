/*
 * Registers the two scenes by index, name and build method, then the settings resource, and lets
 * each content group install its own share. Everything goes into the given runtime, so each
 * runtime needs its own call.
 */
using Munchfield.Engine;
using Velmora;

namespace Munchfield;

/// <summary>Registers the game's scenes and resources with a runtime; both hosts call it before starting.</summary>
public static class GameContent
{
    public static void Install(Runtime runtime)
    {
        // Fails before anything is registered, so a null runtime leaves no half-done setup.
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(BootScene.BuildIndex, BootScene.Name, BootScene.Build);
        runtime.Scenes.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
        runtime.Resources.Register(PlayerSettingsData.ResourcePath, new PlayerSettingsData
        {
            Version = runtime.Application.Version,
            VersionCode = 1,
        });
        ScreenStyle.Install(runtime);
        SkinPreviewImages.Install(runtime);
        LaunchItems.Install(runtime);
        OnlineContent.Install(runtime);
    }
}
