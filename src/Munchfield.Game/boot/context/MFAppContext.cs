using Munchfield.Engine;
using VelmoraGames;

namespace Velmora;

/// <summary>
/// The maker's app context: becomes the global context, owns the main-thread dispatcher, initialises
/// its feature list, forwards application pause and resume to the features and drains the dispatcher
/// every frame. Waking again (a context enabled after creation wakes a second time) refreshes the
/// global context and the application info only: the dispatcher with its queued work is kept and the
/// features are not initialised twice.
/// </summary>
public class MFAppContext : SingletonBehaviorBase<MFAppContext>, IContext
{
    private bool _HasWoken;
    protected bool _contextDidAwoke;

    public PlayerSettingsData? PlayerSettings { get; set; }
    public FeatureList? Features { get; set; }

    public bool ContextDidAwoke => _contextDidAwoke;

    public override void OnAwake()
    {
        base.OnAwake();
        GlobalContext.Set(this);
        bool firstWake = !_HasWoken;
        _HasWoken = true;
        if (firstWake) GlobalDispatcher.Init();
        PlayerSettings ??= Runtime.Require().Resources.Load<PlayerSettingsData>(PlayerSettingsData.ResourcePath);
        ApplicationInfo.Setup(PlayerSettings);
        if (firstWake && Features is not null)
        {
            Features.OnAwake();
            Features.Init(this);
        }
        _contextDidAwoke = true;
    }

    public override void OnUpdate()
    {
        if (_contextDidAwoke) GlobalDispatcher.RunQueue();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) Features?.Pause();
        else Features?.Resume();
    }

    public override void OnApplicationQuit()
    {
        if (ReferenceEquals(GlobalContext.Get(), this)) GlobalContext.Set(null);
    }
}
