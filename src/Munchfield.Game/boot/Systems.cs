/*
 * Gives game code static access to managers without holding scene references. An accessor passes
 * its own backing field to Resolve, which returns the cached component while it is alive and
 * otherwise asks Singleton, and through it SingletonMap. SingletonInstance markers fill that map
 * as they are created, so an accessor read before its manager's marker has registered returns
 * null, and callers must allow for that.
 */
using Munchfield.Engine;
using Velmora.Ads;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// The game's service registry. Each accessor resolves its manager once through the singleton map and
/// keeps it until that object is destroyed; an unregistered manager reads as null (and is looked up
/// again on the next call). A manager joins by adding one line of the form
/// <c>public static XManager? XManager => Resolve(ref _XManager);</c>.
/// </summary>
public static class Systems
{
    /// <summary>
    /// These fields are static and so outlast scene changes; a field may still refer to a destroyed
    /// component, so read it through its accessor, which checks for that.
    /// </summary>
    private static FlightManager? _FlightManager;
    private static PopupManager? _PopupManager;
    private static SoundManager? _SoundManager;
    private static SkinManager? _SkinManager;
    private static ScoreManager? _ScoreManager;
    private static PlayerLevelingManager? _PlayerLevelingManager;
    private static NoAdsManager? _NoAdsManager;
    private static AgentPoolManager? _AgentPoolManager;
    private static CrowdManager? _CrowdManager;
    private static RestaurantManager? _RestaurantManager;
    private static NeutralAgentManager? _NeutralAgentManager;
    private static VisualEffectsManager? _VisualEffectsManager;
    private static LeaderboardManager? _LeaderboardManager;
    private static GameSessionManager? _GameSessionManager;
    private static LogManager? _LogManager;
    private static DailyLoginManager? _DailyLoginManager;
    private static RateMeManager? _RateMeManager;
    private static TutorialManager? _TutorialManager;
    private static VelAdsManager? _VelAdsManager;
    private static DebugManager? _DebugManager;

    /// <summary>
    /// The field's type selects the map key, so a manager registered as a subclass of the declared
    /// type is not found here.
    /// </summary>
    public static FlightManager? FlightManager => Resolve(ref _FlightManager);
    public static PopupManager? PopupManager => Resolve(ref _PopupManager);
    public static SoundManager? SoundManager => Resolve(ref _SoundManager);
    public static SkinManager? SkinManager => Resolve(ref _SkinManager);
    public static ScoreManager? ScoreManager => Resolve(ref _ScoreManager);
    public static PlayerLevelingManager? PlayerLevelingManager => Resolve(ref _PlayerLevelingManager);
    public static NoAdsManager? NoAdsManager => Resolve(ref _NoAdsManager);
    public static AgentPoolManager? AgentPoolManager => Resolve(ref _AgentPoolManager);
    public static CrowdManager? CrowdManager => Resolve(ref _CrowdManager);
    public static RestaurantManager? RestaurantManager => Resolve(ref _RestaurantManager);
    public static NeutralAgentManager? NeutralAgentManager => Resolve(ref _NeutralAgentManager);
    public static VisualEffectsManager? VisualEffectsManager => Resolve(ref _VisualEffectsManager);
    public static LeaderboardManager? LeaderboardManager => Resolve(ref _LeaderboardManager);
    public static GameSessionManager? GameSessionManager => Resolve(ref _GameSessionManager);
    public static LogManager? LogManager => Resolve(ref _LogManager);
    public static DailyLoginManager? DailyLoginManager => Resolve(ref _DailyLoginManager);
    public static RateMeManager? RateMeManager => Resolve(ref _RateMeManager);
    public static TutorialManager? TutorialManager => Resolve(ref _TutorialManager);
    public static VelAdsManager? VelAdsManager => Resolve(ref _VelAdsManager);
    public static DebugManager? DebugManager => Resolve(ref _DebugManager);

    /// <summary>
    /// Taking the field by reference lets one method both read and refill it. On the first
    /// SoundManager read the field is null, so the map is searched under typeof(SoundManager) and
    /// the result stored; later reads skip the search.
    /// </summary>
    internal static T? Resolve<T>(ref T? cached) where T : Component
    {
        // A null field and a destroyed component both count as not alive. The lookup passes no
        // name, so the first registered entry of the class wins, and a null result overwrites the
        // dead reference.
        if (!cached.IsAlive()) cached = Singleton.GetInstance<T>();
        return cached;
    }
}
