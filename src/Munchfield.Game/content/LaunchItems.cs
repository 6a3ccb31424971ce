using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The launch list and its templates. Order matters: BootManager first (application facts and the
/// player record that later handlers read), FlightManager next, then the managers that read its tables
/// (skins, power-ups, levelling, daily gift, rate-me, sound, analytics, ads). The analytics manager comes
/// before the log manager, which reports the launch through it; the ad manager comes after the log manager, whose match events ask it whether an ad is ready.
/// </summary>
internal static class LaunchItems
{
    private const string TemplateFolder = "LaunchItems/";

    public static void Install(Runtime runtime)
    {
        var list = new AppLaunchItemList();
        Add(runtime, list, "BootManager", Manager<BootManager>);
        Add(runtime, list, "FlightManager", FlightManagerWithRequest);
        Add(runtime, list, "SkinManager", SkinManagerWithModels);
        Add(runtime, list, "PowerupManager", PowerupContent.ManagerItem);
        Add(runtime, list, "PlayerLevelingManager", Manager<PlayerLevelingManager>);
        Add(runtime, list, "DailyLoginManager", Manager<DailyLoginManager>);
        Add(runtime, list, "RateMeManager", Manager<RateMeManager>);
        Add(runtime, list, "SoundManager", SoundLaunchItem.Build);
        Add(runtime, list, "AnalyticsManager", AnalyticsContent.ManagerItem);
        Add(runtime, list, "LogManager", Manager<LogManager>);
        Add(runtime, list, "AdManager", AdContent.ManagerItem);
        Add(runtime, list, "NoAdsManager", Manager<NoAdsManager>);
        runtime.Resources.Register(AppLaunchItemList.ResourcePath, list);
    }

    private static void Add(Runtime runtime, AppLaunchItemList list, string name, Func<SceneObject> build)
    {
        var path = TemplateFolder + name;
        runtime.Resources.Register(path, new Template(name, build));
        list.Add(new AppLaunchItem(name, path));
    }

    /// <summary>The flight manager with its flights client beside it.</summary>
    private static SceneObject FlightManagerWithRequest()
    {
        var root = Manager<FlightManager>();
        root.GetComponent<FlightManager>()!._FlightRequest = root.AddComponent<Velmora.FlightRequest>();
        return root;
    }

    /// <summary>The skin manager with the skins' character models and the crowds' base material.</summary>
    private static SceneObject SkinManagerWithModels()
    {
        var root = Manager<SkinManager>();
        var skins = root.GetComponent<SkinManager>()!;
        var models = root.AddComponent<AssetManager>();
        models.Database = SkinModels.Database();
        skins.AssetManager = models;
        skins.DefaultCrowdMaterial = SkinModels.DefaultCrowdMaterial;
        return root;
    }

    /// <summary>An object named after the manager, holding it and the marker that registers it.</summary>
    public static SceneObject Manager<T>() where T : Component, new()
    {
        var root = new SceneObject(typeof(T).Name);
        SingletonInstance.Mark(root.AddComponent<T>());
        return root;
    }
}
