/*
 * Start-up runs in two halves joined by the SceneLoaded event. OnStart starts the Launch routine,
 * which awaits each enabled item, fills the bar and lets the game scene activate. OnSceneLoaded,
 * subscribed in OnCreate, then recognises that scene by build index and hides the loading screen,
 * passing UnloadBootScene as the callback. Both halves share _GameSceneBuildIndex and the cached
 * loading controller.
 */
using System.Collections;
using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// The boot scene's launcher: loads the launch list, brings up each enabled item in order, loads the
/// game scene beside the boot scene with activation held back, then fades the loading screen out and
/// unloads the boot scene once the game scene has loaded.
/// </summary>
public sealed class AppLauncherManager : BehaviorBase
{
    public const float APP_LAUNCH_ITEM_PROGRESS_INCREMENT = 10f;
    private const float BaseProgress = 100f;
    private const float ActivationProgress = 0.9f;
    private const int BootSceneBuildIndex = 0;
    private const int NeverSleep = -1;

    internal int _GameSceneBuildIndex = 1;
    internal AppLoadingUIController? _LoadingController;
    private AppLaunchItemList? _AppLaunchItemList;
    private bool _IsDoneLaunching;

    /// <summary>
    /// While no controller is found, each access searches again; callers accept null, so the launch
    /// also works without a loading screen.
    /// </summary>
    public AppLoadingUIController? LoadingController =>
        _LoadingController ??= Runtime.Require().Scenes.FindFirst<AppLoadingUIController>();

    public AppLaunchItemList? LaunchItemList => _AppLaunchItemList;
    public bool IsDoneLaunching => _IsDoneLaunching;

    public override void OnCreate() => Runtime.Require().Scenes.SceneLoaded += OnSceneLoaded;

    public override void OnDestroy()
    {
        if (Runtime.Current is { } runtime) runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public override void OnStart() => StartRoutine(Launch());

    private IEnumerator Launch()
    {
        yield return null;
        var request = Runtime.Require().Resources.LoadAsync<AppLaunchItemList>(AppLaunchItemList.ResourcePath);
        yield return request;
        _AppLaunchItemList = request.Asset as AppLaunchItemList;
        if (_AppLaunchItemList is null)
        {
            Log.Error($"The launch list \"{AppLaunchItemList.ResourcePath}\" is missing; the game cannot start.");
            yield break;
        }

        var items = _AppLaunchItemList.GetEnabledItems();
        // Three enabled items give 100 + 10 * 3 = 130: each finished item adds 10, leaving 100 for
        // the scene load.
        float total = BaseProgress + APP_LAUNCH_ITEM_PROGRESS_INCREMENT * items.Count;
        LoadingController?.Initialize(total);
        foreach (var item in items)
        {
            Debug("#AppLauncher#  Loading " + item.Name);
            yield return item.Initialize();
            // A handler error ends the launch before the game scene is requested. A missing
            // template leaves Failure null, so that item still counts as 10.
            if (item.Failure is not null) yield break;
            LoadingController?.AddProgress(APP_LAUNCH_ITEM_PROGRESS_INCREMENT);
        }

        var load = Runtime.Require().Scenes.LoadSceneAsync(_GameSceneBuildIndex, LoadSceneMode.Additive);
        load.AllowSceneActivation = false;
        while (load.Progress < ActivationProgress)
        {
            LoadingController?.AddProgress(load.Progress * 100f);
            yield return null;
        }
        // The controller's running total is not clamped, so this sets both it and the bar to
        // exactly the total.
        LoadingController?.SetProgress(total);
        yield return null;
        load.AllowSceneActivation = true;
        Runtime.Require().Application.SleepTimeout = NeverSleep;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Other scenes are ignored, and the flag keeps a repeated load of the game scene from
        // starting a second fade and unload.
        if (scene.BuildIndex != _GameSceneBuildIndex || _IsDoneLaunching) return;
        Debug("#AppLauncher# Game scene loaded");
        _IsDoneLaunching = true;
        var controller = LoadingController;
        if (controller is null) UnloadBootScene();
        else controller.Hide(UnloadBootScene);
    }

    private static void UnloadBootScene() => Runtime.Require().Scenes.UnloadSceneAsync(BootSceneBuildIndex);

    private static void Debug(string line) => Log.Info(line);
}
