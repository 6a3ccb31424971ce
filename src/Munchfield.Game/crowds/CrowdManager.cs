using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>
/// Creates the arena's crowds from their templates, hands out colours and skins, starts, pauses and
/// resets them as a group and ranks them: by level, then by progress towards the next level, with
/// eliminated crowds below every crowd in play.
/// </summary>
public class CrowdManager : BehaviorBase
{
    public const string ColorProperty = "_Color";

    private readonly List<SwarmCrowd> _SortedCrowds = new();
    private List<Agent>? _LeadAgents;
    private Comparison<SwarmCrowd>? _Ranking;

    public PlayerCrowd? PlayerCrowd { get; set; }
    public SwarmCrowd? TutorialCrowd { get; set; }
    public List<SwarmCrowd> ActiveCrowds { get; set; } = new();
    public List<SwarmCrowd> InactiveCrowds { get; set; } = new();

    /// <summary>The palette handed out to crowds, first come first served; colours are never returned.</summary>
    public List<Color> AvailableColors = new();

    /// <summary>No rival wears a colour that looks closer than this to the player's (<see cref="Color.PerceivedDistance"/>).</summary>
    public const float MinRivalColorDistance = 200f;

    private Color? _PlayerColor;

    public AssetManager? _AssetManager;

    /// <summary>Faded damage numbers, shown again by whichever crowd is hit next.</summary>
    public DamagePopupPool DamagePopups { get; } = new();

    /// <summary>What happened in the arena, for the run report.</summary>
    public MatchStatistics Statistics { get; } = new();

    /// <summary>Raised when the player's crowd is killed, with the killer's name, before the crowd resets.</summary>
    public event Action<string?> PlayerCrowdKilled = static _ => { };

    public IReadOnlyList<Agent> LeadAgents
    {
        get
        {
            if (_LeadAgents is not null) return _LeadAgents;
            _LeadAgents = new List<Agent>(ActiveCrowds.Count);
            foreach (var crowd in ActiveCrowds)
                if (crowd.Lead is not null) _LeadAgents.Add(crowd.Lead);
            return _LeadAgents;
        }
    }

    public override void OnCreate()
    {
        _AssetManager ??= GetComponent<AssetManager>();
        RunReport.Of(Runtime.Require()).Set("crowds", Statistics);
    }

    internal void RaisePlayerCrowdKilled(string? killerName)
    {
        Statistics.PlayerDeaths++;
        PlayerCrowdKilled(killerName);
    }

    /// <summary>Creates every crowd from the asset list (the player's last), then pauses them all.</summary>
    public void SpawnCrowds()
    {
        Waypoints.Reset();
        Template? rivalFactory = null;
        PlayerCrowd? player = null;
        foreach (var definition in _AssetManager?.GetAssets() ?? new List<AssetDefinition>())
        {
            _AssetManager!.LoadAssetAsync<Template>(definition, template =>
            {
                if (template is null) return;
                var clone = template.Clone(Transform);
                var crowd = clone.GetComponent<SwarmCrowd>();
                if (crowd is null) return;
                if (crowd.Type == CrowdType.Player)
                {
                    player = crowd as PlayerCrowd;
                    return;
                }
                rivalFactory = template;
                crowd.CrowdName = RandomName();
                TutorialCrowd = crowd;
                UpdateCrowd(crowd);
                AddCrowd(crowd);
            });
        }
        int extra = Systems.FlightManager?.GameConfig.EnemyAgentCap ?? 0;
        for (int i = 0; i < extra && rivalFactory is not null; i++)
        {
            var crowd = rivalFactory.Clone(Transform).GetComponent<SwarmCrowd>();
            if (crowd is null) continue;
            crowd.CrowdName = RandomName();
            UpdateCrowd(crowd);
            AddCrowd(crowd);
        }
        if (player is not null)
        {
            UpdateCrowd(player);
            AddCrowd(player);
        }
        WarmForPlay();
        PauseAllCrowds();
    }

    private static string? RandomName() => Systems.FlightManager?.PlayerNames.RandomName();

    /// <summary>What fights use, made with the arena so the first ones in play make no garbage: damage numbers and their texts.</summary>
    private void WarmForPlay()
    {
        if (ActiveCrowds.Count > 0 && ActiveCrowds[0].DamagePopupTemplate is { } popup) DamagePopups.Warm(popup, Transform);
        if (Systems.PlayerLevelingManager is { } leveling)
            foreach (var row in leveling.PlayerStatsDataList) NumberText.Of(-row.BaseAttack);
    }

    /// <summary>
    /// One skin model waiting once every lead wears its own: a respawn takes an idle model before it hands
    /// back its old one, so with one waiting no respawn ever makes a model.
    /// </summary>
    private void KeepIdleSkinModel()
    {
        if (Systems.SkinManager is { } skins && PlayerCrowd?.SkinId is { } skinId) skins.KeepIdleModel(skinId);
    }

    /// <summary>
    /// A colour and a skin: the player's own skin and the colour kept for the player, a free skin and a
    /// new colour unlike the player's for a rival. Each crowd keeps one material of its own, recoloured
    /// in place when it comes back as someone else.
    /// </summary>
    public void UpdateCrowd(SwarmCrowd crowd)
    {
        var skins = Systems.SkinManager;
        var material = crowd.Material ??= skins?.DefaultCrowdMaterial is { } baseMaterial ? new Material(baseMaterial) : new Material("Crowd", Color.White);
        material.SetColor(ColorProperty, crowd is PlayerCrowd ? PlayerColor : NextColorUnlike(PlayerColor));
        if (skins is null) return;
        var skin = crowd is PlayerCrowd ? skins.SkinWithId(User.Instance().ActiveSkinId) : skins.RandomSkin();
        if (skin is null) return;
        crowd.UpdateWithSkin(skin);
        skins.SelectSkin(skin);
    }

    public void AddCrowd(SwarmCrowd crowd)
    {
        ActiveCrowds.Add(crowd);
        if (crowd.Type == CrowdType.Player) PlayerCrowd = crowd as PlayerCrowd;
    }

    public void StartAllCrowds()
    {
        KeepIdleSkinModel();
        foreach (var crowd in ActiveCrowds)
        {
            crowd.ApplyPhysicalStats();
            crowd.StartMovement();
            crowd.ActivateAbilityWithId(AbilityId.NeutralEater);
            crowd.ActivateAbilityWithId(AbilityId.HitEnemy);
        }
    }

    public void PauseAllCrowds()
    {
        foreach (var crowd in ActiveCrowds) crowd.StopMovement();
    }

    public void EnableAllCrowds()
    {
        foreach (var crowd in ActiveCrowds) crowd.SceneObject.SetActive(true);
    }

    public void DisableAllCrowds()
    {
        foreach (var crowd in ActiveCrowds) crowd.SceneObject.SetActive(false);
    }

    /// <summary>Brings eliminated crowds back, then resets every crowd for a new match.</summary>
    public void ResetAllCrowds()
    {
        foreach (var crowd in InactiveCrowds)
        {
            crowd.SceneObject.SetActive(true);
            crowd.EnableIndicators();
            ActiveCrowds.Add(crowd);
        }
        InactiveCrowds.Clear();
        foreach (var crowd in ActiveCrowds) crowd.ResetCrowd();
    }

    /// <summary>
    /// The crowds ranked: by level, then progress, larger first (crowds equal on both come out in no
    /// set order), then the eliminated ones. The same list object every call.
    /// </summary>
    public List<SwarmCrowd> SortedCrowd()
    {
        _SortedCrowds.Clear();
        foreach (var crowd in ActiveCrowds)
            if (!_SortedCrowds.Contains(crowd)) _SortedCrowds.Add(crowd);
        _SortedCrowds.Sort(_Ranking ??= Rank);
        foreach (var crowd in InactiveCrowds)
            if (!_SortedCrowds.Contains(crowd)) _SortedCrowds.Add(crowd);
        return _SortedCrowds;
    }

    private static int Rank(SwarmCrowd a, SwarmCrowd b)
    {
        int byLevel = b.PlayerLevel.CompareTo(a.PlayerLevel);
        return byLevel != 0 ? byLevel : b.PlayerLevelProgress.CompareTo(a.PlayerLevelProgress);
    }

    /// <summary>The player's 1-based place; 0 when the player's crowd is in neither list.</summary>
    public int PlayerRank() => PlayerCrowd is null ? 0 : SortedCrowd().IndexOf(PlayerCrowd) + 1;

    public SwarmCrowd? CrowdForLeadAgent(Agent leadAgent)
    {
        foreach (var crowd in ActiveCrowds)
            if (crowd.Lead == leadAgent) return crowd;
        return null;
    }

    /// <summary>The player's colour: the first one handed out, so it is chosen before any rival's.</summary>
    public Color PlayerColor => _PlayerColor ??= NextColor();

    /// <summary>
    /// The palette's next colour that looks clearly different from <paramref name="avoid"/>; colours too
    /// close are passed over and stay in the palette. White when none is left (or black, should the avoided colour be white).
    /// </summary>
    public Color NextColorUnlike(Color avoid)
    {
        for (int i = 0; i < AvailableColors.Count; i++)
        {
            var color = AvailableColors[i];
            if (Color.PerceivedDistance(color, avoid) < MinRivalColorDistance) continue;
            AvailableColors.RemoveAt(i);
            return color;
        }
        return Color.PerceivedDistance(Color.White, avoid) < MinRivalColorDistance ? Color.Black : Color.White;
    }

    /// <summary>The palette's next colour; white once it has run out.</summary>
    public Color NextColor()
    {
        if (AvailableColors.Count == 0) return Color.White;
        var color = AvailableColors[0];
        AvailableColors.RemoveAt(0);
        return color;
    }
}
