using System.Numerics;
using Munchfield.Engine;
using Velmora;

namespace Munchfield;

/// <summary>
/// Absorbs the neutral agents within reach of a crowd's members. The player's crowd scans every member;
/// a rival scans only while its lead is near the player's (every (n / 25 + 1)-th member), since the
/// player cannot see what happens farther away. The magnet power-up widens the lead's reach.
/// </summary>
public class NeutralEater : BaseAbility
{
    public const float NEUTRAL_EATER_RADIUS = 3.0f;
    public const float MAGNET_ATTRACTION_DURATION = 1.5f;
    /// <summary>A rival farther than <see cref="RivalScanRange"/> from the player's lead absorbs nothing; this is its default.</summary>
    public const float DefaultRivalScanRange = 30f;

    /// <summary>How near the player's lead a rival must be to absorb: the arena sets it so rivals grow wherever the camera may look.</summary>
    public float RivalScanRange = DefaultRivalScanRange;

    private float _Radius = NEUTRAL_EATER_RADIUS;
    private float _RadiusSquared = NEUTRAL_EATER_RADIUS * NEUTRAL_EATER_RADIUS;
    public float _RadiusMagnifier = 1f;
    public float _MagnetSpeedMultiplier = 1f;
    public Level? Level;
    public float Cooldown = 0.2f;
    private bool _IsActive;
    public bool _IsMagnetPowerUpActive;
    private float _EatTimer;
    /// <summary>Room for more agents in reach than a knocked-out crowd drops around its lead, so a crowd eating its way through a drop makes no garbage.</summary>
    public const int ReachCapacity = 64;

    private readonly HashSet<NeutralAgentAI> _NearbyRecruitable = new(ReachCapacity);
    private readonly HashSet<NeutralAgentAI> _NearbyAgents = new(ReachCapacity);
    private readonly List<int> _Within = new(ReachCapacity);
    private readonly List<NeutralAgentAI> _Absorbed = new(ReachCapacity);
    private NeutralAgentManager? _NeutralAgentManager;
    private CrowdManager? _CrowdManager;
    private SkinManager? _SkinManager;

    /// <summary>Raised once for every neutral agent a member finds in reach.</summary>
    public event Action DidRecruitNeutralAgent = static () => { };

    public float Radius
    {
        get => _Radius;
        set
        {
            _Radius = value;
            _RadiusSquared = value * value;
        }
    }

    public override int Id() => (int)AbilityId.NeutralEater;

    public override float Duration() => 0f;

    public override bool IsActive() => _IsActive;

    public override void Activate()
    {
        _IsActive = true;
        Radius = NEUTRAL_EATER_RADIUS;
        base.Activate();
    }

    public override void Deactivate()
    {
        _IsActive = false;
        base.Deactivate();
    }

    public override void Restart() => _IsActive = true;

    public void ApplyMagnetPowerUp(float radiusMagnifier, float magnetSpeedMultiplier)
    {
        _IsMagnetPowerUpActive = true;
        _RadiusMagnifier = radiusMagnifier;
        _MagnetSpeedMultiplier = magnetSpeedMultiplier;
    }

    public void DeactivateMagnetPowerUp()
    {
        _IsMagnetPowerUpActive = false;
        _RadiusMagnifier = 1f;
        _MagnetSpeedMultiplier = 1f;
    }

    private NeutralAgentManager? Neutrals => _NeutralAgentManager.IsAlive() ? _NeutralAgentManager : _NeutralAgentManager = Systems.NeutralAgentManager;
    private CrowdManager? Crowds => _CrowdManager.IsAlive() ? _CrowdManager : _CrowdManager = Systems.CrowdManager;
    private SkinManager? Skins => _SkinManager.IsAlive() ? _SkinManager : _SkinManager = Systems.SkinManager;

    public override void Update()
    {
        if (!_IsActive || Crowd is not SwarmCrowd crowd) return;
        if (_EatTimer < Cooldown)
        {
            _EatTimer += Time.DeltaTime;
            return;
        }
        _NearbyRecruitable.Clear();
        if (!Scan(crowd)) return;
        Absorb(crowd);
    }

    /// <summary>Fills the set of agents to absorb this step; false when a far rival skipped the scan.</summary>
    private bool Scan(SwarmCrowd crowd)
    {
        var members = crowd.AllAgents;
        if (crowd is PlayerCrowd)
        {
            for (int i = 0; i < members.Count; i++) RecruitNearbyAgent(members[i]);
            return true;
        }
        var playerLead = Crowds?.PlayerCrowd?.Lead;
        if (crowd.Lead is not null && playerLead is not null &&
            MathUtilities.IsTransfromInRange(crowd.Lead.Transform.Position, playerLead.Transform.Position, RivalScanRange))
        {
            int step = members.Count / 25 + 1;
            for (int i = 0; i < members.Count; i += step) RecruitNearbyAgent(members[i]);
            return true;
        }
        if (Runtime.Require().Random.Range(1, 300) == 1) crowd.AddAgents(1);
        return false;
    }

    private void Absorb(SwarmCrowd crowd)
    {
        if (_NearbyRecruitable.Count == 0) return;
        // The crowd's handlers may change the neutral list; absorb from a stable copy.
        _Absorbed.Clear();
        foreach (var agent in _NearbyRecruitable) _Absorbed.Add(agent);
        bool isPlayer = crowd is PlayerCrowd;
        for (int i = 0; i < _Absorbed.Count; i++)
        {
            var agent = _Absorbed[i];
            if (crowd.Recruit(agent) && IsLocalPlayerAbility)
            {
                Systems.SoundManager?.PlayEffectInLoop(SFXOption.FollowerAgentCollected, 1f);
                VibrationManager.Vibrate();
            }
            Neutrals?.RemoveAgent(agent);
            if (isPlayer) SendSkinProgress(crowd);
        }
    }

    private void SendSkinProgress(SwarmCrowd crowd)
    {
        var skins = Skins;
        if (skins is null) return;
        if (crowd.AbilityHandler?.IsAbilityActive(AbilityId.FeedingFrenzy) == true)
            skins.SendSkinProgressEvent(SkinProgressEvent.CollectFollowerDuringFrenzy);
        skins.SendSkinProgressEvent(SkinProgressEvent.CollectFollower);
        skins.SendSkinProgressEvent(SkinProgressEvent.CollectFollowerStreet);
    }

    public void RecruitNearbyAgent(Agent member)
    {
        if (!_IsMagnetPowerUpActive)
        {
            AddNearby(GetNearbyRecruitableAgents(member, _RadiusSquared));
            return;
        }
        float reach = MagnifiedRadiusForLeadAgent(member, _RadiusMagnifier);
        foreach (var agent in _NearbyRecruitable) ApplyMagnetAttractionToAgent(agent);
        AddNearby(GetNearbyRecruitableAgents(member, reach));
    }

    private void AddNearby(HashSet<NeutralAgentAI> found)
    {
        foreach (var agent in found) _NearbyRecruitable.Add(agent);
    }

    /// <summary>The live neutral agents within the squared reach of a member; raises the recruit notification for each.</summary>
    public HashSet<NeutralAgentAI> GetNearbyRecruitableAgents(Agent member, float radiusSquared)
    {
        _NearbyAgents.Clear();
        var neutrals = Neutrals;
        if (neutrals is null) return _NearbyAgents;
        var at = member.Transform.Position;
        var agents = neutrals.Agents;
        neutrals.Positions.Within(at, radiusSquared, _Within);
        for (int i = 0; i < _Within.Count; i++)
        {
            _NearbyAgents.Add(agents[_Within[i]]);
            DidRecruitNeutralAgent();
        }
        return _NearbyAgents;
    }

    /// <summary>The squared reach of a member: magnified for the lead of a crowd in play.</summary>
    public float MagnifiedRadiusForLeadAgent(Agent member, float radiusMagnifier)
    {
        var leads = Crowds?.LeadAgents;
        if (leads is null) return _RadiusSquared;
        for (int i = 0; i < leads.Count; i++)
            if (leads[i] == member) return _RadiusSquared * radiusMagnifier;
        return _RadiusSquared;
    }

    /// <summary>Speeds an attracted agent up for a moment; kept on the application context so it outlives the eater.</summary>
    public void ApplyMagnetAttractionToAgent(NeutralAgentAI agent)
    {
        var runner = MFAppContext.CurrentInstance;
        var target = agent.RecruitableAgent;
        if (runner is null || target.NavMesh is null) return;
        MagnetPulls.On(runner).Begin(target, _MagnetSpeedMultiplier, MAGNET_ATTRACTION_DURATION);
    }
}
