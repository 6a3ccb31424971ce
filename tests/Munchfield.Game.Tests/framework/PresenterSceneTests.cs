/*
 * Checks that a screen shown by PopupManager lives in the manager's own scene, even when another
 * scene is active at the time. The test loads Front and then Back, which holds the manager and its
 * assets, shows the home screen and unloads Front. It then shows the screen again and expects the
 * same instance.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Framework;

public class PresenterSceneTests
{
    [Fact]
    public void ScreensShownBeforeTheBootSceneLeavesLiveInThePresentersScene()
    {
        using var host = HeadlessHost.CreateTemporary();
        PopupManager? presenter = null;
        var template = new Template(PopupName.HOME_SCREEN, () =>
        {
            var root = new SceneObject(PopupName.HOME_SCREEN);
            root.AddComponent<ViewController>().PopupName = PopupName.HOME_SCREEN;
            return root;
        });
        host.Runtime.Scenes.Register(5, "Front", _ => new SceneObject("front"));
        host.Runtime.Scenes.Register(6, "Back", _ =>
        {
            var assets = new SceneObject("screens").AddComponent<AssetManager>();
            // A direct definition is delivered inside the call, so the screen is made while Front
            // is still the active scene.
            assets.Database = new AssetDatabase("screens", [AssetDefinition.Direct(PopupName.HOME_SCREEN, template)]);
            presenter = new SceneObject("presenter").AddComponent<PopupManager>();
            presenter._AssetManager = assets;
        });
        host.Runtime.Scenes.LoadScene(5);
        var back = host.Runtime.Scenes.LoadScene(6, LoadSceneMode.Additive);
        // Without this the test would prove nothing, since only a screen placed in Front would be
        // lost by the unload.
        Assert.Equal("Front", host.Runtime.Scenes.ActiveScene!.Name);

        ViewController? first = null;
        presenter!.ShowPopup(PopupName.HOME_SCREEN, s => first = s);
        host.Runtime.Scenes.UnloadSceneAsync(5);
        host.RunFrames(3);

        Assert.True(first.IsAlive());
        Assert.Same(back, first!.SceneObject.Scene);
        Assert.Null(first.Transform.Parent);
        ViewController? again = null;
        presenter.ShowPopup(PopupName.HOME_SCREEN, s => again = s);
        // No frame runs in between, so the kept screen must be handed back within the call.
        Assert.Same(first, again);
        Assert.True(again!.SceneObject.ActiveInHierarchy);
    }
}
