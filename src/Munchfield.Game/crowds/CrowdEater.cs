/*
 * Lets one crowd feed on the others while the ability runs. Activate sets the radius and clears
 * both timers; each Update then either ends the run or calls EatNearbyCrowd, which waits out the
 * cooldown, asks NearbyCrowdAgent for a victim and recruits it. That search is more than a query:
 * it may kill a lead-only rival and queue it in _ToRemoveCrowds. The queue is emptied into the
 * manager's inactive list by a search that reaches the end of ActiveCrowds.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The crowd-eating mode: for the frenzy's running time the crowd's lead steals members of nearby
/// crowds (one every <see cref="Cooldown"/> seconds) and eliminates rivals that have only their lead
/// left, one per step. Eliminated rivals move to the registry's eliminated list once a search has
/// walked every crowd. A crowd already eliminated and waiting for that move is passed over, so it
/// cannot hold back the elimination of the next one.
/// </summary>
public class CrowdEater : BaseAbility
{
    public const float CROWD_EATER_RADIUS = 2.0f;

    public Level? Level;
    private float _Radius;
    private float _RadiusSquared;
    private bool _IsActive;
    private float _Timer;
    public float Cooldown = 0.2f;
    private float _CooldownTimer;
    /// <summary>
    /// Squared distance between leads: 1600 means rivals more than 40 units away are ignored once
    /// the tutorial is finished.
    /// </summary>
    private float _EnemyCrowdDistanceSquared = 1600f;
    private readonly List<SwarmCrowd> _ToRemoveCrowds = new();
    private CrowdManager? _CrowdManager;
    private FlightManager? _FlightManager;
    private SoundManager? _SoundManager;
    private SkinManager? _SkinManager;

    public float Radius
    {
        get => _Radius;
        // Stores the square along with the radius because reach is tested on squared distances: a
        // radius of 2 gives 4.
        set
        {
            _Radius = value;
            _RadiusSquared = value * value;
        }
    }

    public override int Id() => (int)AbilityId.CrowdEater;

    public override bool IsActive() => _IsActive;

    public override float Duration() => FeedingFrenzy.FrenzyDuration(ref _FlightManager);

    public override void Activate()
    {
        _IsActive = true;
        // With the timer at zero, the EatNearbyCrowd call below only adds one step of time; at 0.1
        // second steps and a 0.2 second cooldown, the second Update after it is the first to
        // search.
        _CooldownTimer = 0f;
        _Timer = 0f;
        Radius = CROWD_EATER_RADIUS;
        EatNearbyCrowd();
        base.Activate();
    }

    public override void Deactivate()
    {
        _Timer = 0f;
        _IsActive = false;
        _CooldownTimer = 0f;
        base.Deactivate();
    }

    public override void Restart()
    {
        _CooldownTimer = 0f;
        _IsActive = false;
        _Timer = 0f;
    }

    public override void Update()
    {
        if (!_IsActive) return;
        var duration = Duration();
        // A negative duration would mean no time limit, hence the second test.
        if (_Timer >= duration && duration >= 0f)
        {
            Deactivate();
            return;
        }
        _Timer += Time.DeltaTime;
        EatNearbyCrowd();
    }

    private CrowdManager? Crowds => _CrowdManager.IsAlive() ? _CrowdManager : _CrowdManager = Systems.CrowdManager;
    private SoundManager? Sounds => _SoundManager.IsAlive() ? _SoundManager : _SoundManager = Systems.SoundManager;
    private SkinManager? Skins => _SkinManager.IsAlive() ? _SkinManager : _SkinManager = Systems.SkinManager;

    public void EatNearbyCrowd()
    {
        // Only a steal resets this timer, so after a search that finds no prey the next step
        // searches again at once.
        if (_CooldownTimer < Cooldown)
        {
            _CooldownTimer += Time.DeltaTime;
            return;
        }
        if (Crowd is not SwarmCrowd own || own.AllAgents.Count == 0) return;
        var prey = NearbyCrowdAgent(own.AllAgents[0], _RadiusSquared);
        if (prey is null) return;
        var preyCrowd = prey.RecruitableAgent.Crowd;
        // A player's crowd down to its last follower is killed instead of robbed: with two members
        // FollowerCount is 1, so the kill is raised and Recruit is not reached.
        if (preyCrowd is PlayerCrowd && preyCrowd.FollowerCount <= 1)
        {
            Crowds?.RaisePlayerCrowdKilled(own.CrowdName);
            return;
        }
        var recruited = own.Recruit(prey);
        _CooldownTimer = 0f;
        if (own is PlayerCrowd) CelebrateSteal(recruited);
    }

    /// <summary>The first member of another crowd within reach of <paramref name="agent"/>, or null; may eliminate one lead-only rival instead.</summary>
    public IRecruitable? NearbyCrowdAgent(Agent agent, float radiusSquared)
    {
        var crowds = Crowds;
        if (crowds is null) return null;
        var ownCrowd = agent.Crowd;
        var at = agent.Transform.Position;
        var afterTutorial = User.Instance().IsTutorialFinished;
        foreach (var crowd in crowds.ActiveCrowds)
        {
            if (crowd == ownCrowd || _ToRemoveCrowds.Contains(crowd)) continue;
            if (afterTutorial && (crowd.Lead is null || Vector3.DistanceSquared(at, crowd.Lead.Transform.Position) > _EnemyCrowdDistanceSquared)) continue;
            // A rival that is eating too is prey only to a larger crowd: with 5 members against 5
            // it is passed over, with 4 against 5 it is not.
            if (crowd.AbilityHandler?.IsAbilityActive(AbilityId.CrowdEater) == true && crowd.AllAgents.Count >= (ownCrowd?.AllAgents.Count ?? 0)) continue;
            if (crowd.AllAgents.Count == 1 && crowd is not PlayerCrowd)
            {
                ElimateCrowd(crowd);
                return null;
            }
            if (MemberInReach(crowd, at, radiusSquared) is { } member) return member;
        }
        // Moved only after the loop, because removing from ActiveCrowds inside the foreach would
        // make the enumeration throw.
        MoveEliminatedCrowds(crowds);
        return null;
    }

    public void ElimateCrowd(SwarmCrowd crowd)
    {
        if (_ToRemoveCrowds.Contains(crowd)) return;
        _ToRemoveCrowds.Add(crowd);
        crowd.Kill(null);
        Skins?.SendSkinProgressEvent(SkinProgressEvent.Eliminate);
    }

    private static Agent? MemberInReach(SwarmCrowd crowd, Vector3 at, float radiusSquared)
    {
        foreach (var member in crowd.AllAgents)
        {
            // Skipping the lead means a steal can only take followers.
            if (!member.IsAlive() || member == crowd.Lead) continue;
            if (Vector3.DistanceSquared(at, member.Transform.Position) <= radiusSquared) return member;
        }
        return null;
    }

    private void MoveEliminatedCrowds(CrowdManager crowds)
    {
        foreach (var crowd in _ToRemoveCrowds)
        {
            crowds.ActiveCrowds.Remove(crowd);
            crowds.InactiveCrowds.Add(crowd);
        }
        _ToRemoveCrowds.Clear();
    }

    private void CelebrateSteal(bool recruited)
    {
        if (recruited)
        {
            Sounds?.PlayEffectInLoop(SFXOption.FollowerAgentCollected, 1f);
            VibrationManager.Vibrate();
        }
        if (Skins is not { } skins) return;
        skins.SendSkinProgressEvent(SkinProgressEvent.CollectFollowerDuringFrenzy);
        skins.SendSkinProgressEvent(SkinProgressEvent.CollectFollower);
        skins.SendSkinProgressEvent(SkinProgressEvent.StealFollower);
    }
}
