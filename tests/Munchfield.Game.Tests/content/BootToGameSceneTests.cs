/*
 * Boots the real content in a headless host and judges the result by the log, the scenes left
 * loaded and the loading screen's final state. The log handler is attached before installation and
 * fills two lists: one with every line, one with whatever is not a plain log message.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Content;

public class BootToGameSceneTests
{
    [Fact]
    public void TheRealContentBootsIntoTheGameSceneAndUnloadsTheBootScene()
    {
        var lines = new List<string>();
        var loud = new List<string>();
        using var host = HeadlessHost.CreateTemporary(7);
        host.Runtime.Log.MessageReceived += (text, _, type) =>
        {
            lines.Add(text);
            if (type != LogType.Log) loud.Add(text);
        };
        GameContent.Install(host.Runtime);
        host.Runtime.Start();

        var scenes = host.Runtime.Scenes;
        AppLoadingUIController? loading = null;
        // The controller is caught early and its reference kept, since its bar and opacity are
        // checked after the boot scene has unloaded.
        host.RunUntil(() => (loading = scenes.FindFirst<AppLoadingUIController>()) is not null, 10);
        Assert.True(host.RunUntil(() => scenes.GetLoadedScene(BootScene.BuildIndex) is null, maxFrames: 600));

        Assert.Equal("GameScene", scenes.ActiveScene?.Name);
        Assert.Single(scenes.LoadedScenes);
        var items = host.Runtime.Resources.Load<AppLaunchItemList>(AppLaunchItemList.ResourcePath)!.GetEnabledItems();
        Assert.Equal("BootManager", items[0].Name);
        // Compares whole sequences: each enabled item must be logged exactly once, in list order.
        Assert.Equal(items.Select(i => "#AppLauncher#  Loading " + i.Name), lines.Where(l => l.StartsWith("#AppLauncher#  Loading ")));
        // The maximum grows with the launch list: 20 enabled items would give 300.
        Assert.Equal(100f + 10f * items.Count, loading!.BarMaximum);
        Assert.Contains("#AppLauncher# Game scene loaded", lines);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        Assert.False(string.IsNullOrEmpty(ApplicationInfo.Udid));
        Assert.NotNull(Singleton.GetInstance<BootManager>());
        Assert.NotNull(Systems.PopupManager);
        Assert.NotNull(VelmoraGames.PoolSystem.EagerPoolSystem.Current);
        Assert.NotNull(EagerAsyncOperationSystem.Current);
        Assert.Equal(loading.BarMaximum, loading.BarValue);
        Assert.Equal(0f, loading.ScreenOpacity);
        Assert.Same(Velmora.GlobalContext.Get(), Velmora.MFAppContext.CurrentInstance);

        // Without a server every request fails quietly: the console, which shows warnings and errors
        // only, stays empty through the start and the failed downloads.
        host.RunSeconds(3f);
        // The list has been filling since before Install, so this covers the boot as well as the
        // last three seconds.
        Assert.Empty(loud);
    }
}
