using System.Collections;
using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A crowd led by one agent: its abilities, in-match level and the stats it grants, health and
/// regeneration, being hit and being killed. A level-up refills health; a kill resets the crowd in place.
/// </summary>
public partial class SwarmCrowd : BaseCrowd
{
    /// <summary>Seconds a punch freezes the puncher's crowd.</summary>
    public const float HitFreezeSeconds = 0.5f;

    public Agent? Lead;
    public AbilityHandler? AbilityHandler;
    /// <summary>The lead's walking speed before its level's speed is applied.</summary>
    public float Speed = PlayerStatsData.BASE_SPEED_DEFAULT_VALUE;
    public Template? DamagePopupTemplate;
    /// <summary>Handed to the crowd's absorbing ability: how near the player's lead a rival absorbs.</summary>
    public float RivalScanRange = NeutralEater.DefaultRivalScanRange;

    private float _CurrentHealth;
    private PlayerStatsData? _PlayerStatsData;
    private NeutralEater? _NeutralEater;
    // A pending speed change, timed by the frame step rather than a routine so that a punch costs no garbage.
    private bool _SpeedChangePending;
    private double _SpeedChangeAt;
    private float _SpeedAfterChange;
    private CrowdManager? _CrowdManager;
    private DamagePopupPool? _OwnPopups;

    public PlayerLevelHandler? PlayerLevelHandler;
    public PlayerRegenHandler? PlayerRegenHandler;

    public SwarmPositions SwarmPositions { get; } = new();

    /// <summary>Raised with current health / base health, always within 0..1.</summary>
    public event Action<float> OnHealthChanged = static _ => { };

    public event Action ShouldRefreshName = static () => { };
    public event Action ShouldRefreshLevel = static () => { };

    protected void RaiseRefreshName() => ShouldRefreshName();

    protected void RaiseRefreshLevel() => ShouldRefreshLevel();

    public float CurrentHealth
    {
        get => _CurrentHealth;
        set => _CurrentHealth = value;
    }

    /// <summary>Health left as a fraction of the level's base health, within 0..1.</summary>
    public float CurrentHealthFraction => HealthFraction.Of(_CurrentHealth, PlayerStatsData.BaseHealth);

    /// <summary>The stats of the crowd's level; reading them first resets the level. Setting them applies them.</summary>
    public PlayerStatsData PlayerStatsData
    {
        get
        {
            if (_PlayerStatsData is null) ResetLevel();
            return _PlayerStatsData!;
        }
        set
        {
            _PlayerStatsData = value;
            _CurrentHealth = value.BaseHealth;
            OnHealthChanged(1f);
            ApplyPhysicalStats();
        }
    }

    public int PlayerLevel => PlayerStatsData.PlayerLevel;

    public int PlayerLevelProgress => PlayerLevelHandler?.CurrentLevelProgress ?? 0;

    protected CrowdManager? CrowdManager => _CrowdManager.IsAlive() ? _CrowdManager : _CrowdManager = Systems.CrowdManager;

    protected MatchStatistics? Statistics => CrowdManager?.Statistics;

    public override void OnStart()
    {
        AddStandardAbilities();
        SwarmPositions.InitializePositions();
        if (PlayerLevelHandler is null) RestartLevelHandler(PlayerStatsData);
        if (PlayerRegenHandler is null)
        {
            PlayerRegenHandler = new PlayerRegenHandler(PlayerStatsData.RegenRequirement);
            PlayerRegenHandler.CanRegen += HandleRegen;
        }
    }

    public override void OnDestroy()
    {
        if (_NeutralEater is not null) _NeutralEater.DidRecruitNeutralAgent -= HandleNeutralAgentRecruited;
        if (PlayerLevelHandler is not null) PlayerLevelHandler.DidCompleteLevelRequirement -= HandleLevelUp;
        if (PlayerRegenHandler is not null) PlayerRegenHandler.CanRegen -= HandleRegen;
    }

    private void AddStandardAbilities()
    {
        AbilityHandler ??= GetComponent<AbilityHandler>();
        _NeutralEater = new NeutralEater { Level = Level, RivalScanRange = RivalScanRange };
        _NeutralEater.DidRecruitNeutralAgent += HandleNeutralAgentRecruited;
        if (AbilityHandler is null) return;
        AbilityHandler.Abilities.Add(_NeutralEater);
        AbilityHandler.Abilities.Add(new HitEnemyAbility());
        AbilityHandler.Initialize(this);
        AbilityHandler.SetOnActivateDelegate(OnAbilityActivate);
        AbilityHandler.SetOnDeactivateDelegate(OnAbilityDeactivate);
    }

    // ----- level -----

    public void ResetLevel()
    {
        var leveling = Systems.PlayerLevelingManager;
        var stats = leveling is null ? new PlayerStatsData()
            : this is PlayerCrowd ? leveling.PlayerStatsDataForLevel(1)
            : leveling.PlayerStatsDataWithRandomLevel();
        _PlayerStatsData = stats;
        _CurrentHealth = stats.BaseHealth;
        OnHealthChanged(1f);
        RestartLevelHandler(stats);
        PlayerRegenHandler?.UpdateData(stats.RegenRequirement);
    }

    private void RestartLevelHandler(PlayerStatsData stats)
    {
        // Restarted in place on every reset: a knocked-out rival makes no garbage, and listeners stay on.
        if (PlayerLevelHandler is not null)
        {
            PlayerLevelHandler.Restart(stats.PlayerLevel, stats.RequirementCount);
            return;
        }
        PlayerLevelHandler = new PlayerLevelHandler(stats.PlayerLevel, stats.RequirementCount);
        PlayerLevelHandler.DidCompleteLevelRequirement += HandleLevelUp;
    }

    public void HandleLevelUp(PlayerStatsData stats)
    {
        PlayerStatsData = stats;
        Lead?.ShowLevelUpVFX();
        if (this is PlayerCrowd) Systems.SoundManager?.PlayEffect(SFXOption.RewardEarned, 1f);
        var statistics = Statistics;
        if (statistics is null) return;
        if (this is PlayerCrowd)
        {
            statistics.PlayerLevelUps++;
            statistics.PlayerLevel = stats.PlayerLevel;
        }
        else statistics.RivalLevelUps++;
    }

    public void ApplyPhysicalStats()
    {
        ApplyPlayerScaleStats();
        ApplySpeedStats();
    }

    public void ApplyPlayerScaleStats() => Lead?.SetScale(PlayerStatsData.PlayerScale);

    public void ApplySpeedStats() => SetSpeed(PlayerStatsData.BaseSpeed);

    // ----- health and combat -----

    public void UpdateHP(float amount)
    {
        float max = PlayerStatsData.BaseHealth;
        _CurrentHealth = Math.Min(max, _CurrentHealth + amount);
        OnHealthChanged(HealthFraction.Of(_CurrentHealth, max));
    }

    public void HandleRegen() => UpdateHP(PlayerStatsData.RegenAmount);

    public void ReceiveAttack(SwarmCrowd attackSource)
    {
        float damage = attackSource.PlayerStatsData.BaseAttack;
        UpdateHP(-damage);
        ShowDamagePopup(-damage);
        CountHit(attackSource);
        if (_CurrentHealth > 0f) return;
        if (AllAgents.Count > 0) Systems.VisualEffectsManager?.PlayBuildingExplosionEffect(AllAgents[0].Transform.Position, false);
        SpawnNeutrals(PlayerStatsData.KillSpawnCount);
        if (attackSource is PlayerCrowd && Statistics is { } statistics) statistics.PlayerEliminations++;
        Kill(this is PlayerCrowd ? attackSource.CrowdName : null);
    }

    private void CountHit(SwarmCrowd attacker)
    {
        var statistics = Statistics;
        if (statistics is null) return;
        if (attacker is PlayerCrowd) statistics.PlayerHitsDealt++;
        else if (this is PlayerCrowd) statistics.PlayerHitsTaken++;
        else statistics.RivalHits++;
    }

    /// <summary>
    /// A damage number over the first member; faded numbers are kept for every crowd of the arena and
    /// shown again. Numbers that follow each other take turns between three places side by side and a
    /// little higher (across the screen, whichever way the lead faces), so two blows never read as one
    /// number; they rise with a growing lead's head.
    /// </summary>
    public void ShowDamagePopup(float damage)
    {
        if (DamagePopupTemplate is null || AllAgents.Count == 0) return;
        var text = NumberText.Of(damage);
        var parent = AllAgents[0].Transform;
        var pool = Popups;
        if (pool.Take() is { } spare)
        {
            spare.Show(parent, text);
            spare.Transform.Position += NextPopupOffset(spare.Transform.LocalPosition.Y);
            return;
        }
        var clone = DamagePopupTemplate.Clone(parent);
        var popup = clone.GetComponent<DamagePopup>();
        if (popup is null) return;
        popup.Released = pool.Release;
        popup.SetText(text);
        clone.Transform.Position += NextPopupOffset(clone.Transform.LocalPosition.Y);
    }

    /// <summary>The arena's shared popups; a crowd outside an arena keeps its own.</summary>
    private DamagePopupPool Popups => CrowdManager?.DamagePopups ?? (_OwnPopups ??= new());

    private int _PopupSlot;

    /// <summary>The next of the three places for a number shown <paramref name="height"/> over the lead, raised as the screen's badges are.</summary>
    private System.Numerics.Vector3 NextPopupOffset(float height)
    {
        int slot = _PopupSlot++ % 3;
        var camera = Camera.Main;
        var right = camera?.Transform.Right ?? System.Numerics.Vector3.UnitX;
        float across = slot == 0 ? 0f : slot == 1 ? 1.1f : -1.1f;
        float rise = IndicatorPlacement.RiseOverHead(camera, AllAgents[0], height);
        return right * across + new System.Numerics.Vector3(0f, slot * 0.6f + rise, 0f);
    }

    public void SpawnNeutrals(int count)
    {
        var neutrals = Systems.NeutralAgentManager;
        if (neutrals is null || AllAgents.Count == 0) return;
        var at = AllAgents[0].Transform.Position;
        for (int i = 0; i < count; i++) neutrals.DropNeutralAgentAtPosition(at);
    }

    /// <summary>
    /// Stops and resets the crowd where it stands. After the tutorial it stays in the arena (a rival
    /// respawns at once); during the tutorial it leaves the arena.
    /// </summary>
    public virtual void Kill(string? killerName)
    {
        bool wasEating = AbilityHandler?.IsAbilityActive(AbilityId.NeutralEater) ?? false;
        bool wasHitting = AbilityHandler?.IsAbilityActive(AbilityId.HitEnemy) ?? false;
        StopMovement();
        if (this is PlayerCrowd) CrowdManager?.RaisePlayerCrowdKilled(killerName);
        ResetCrowd();
        ApplyPhysicalStats();
        if (!User.Instance().IsTutorialFinished)
        {
            SceneObject.SetActive(false);
            SetIndicatorsActive(false);
            return;
        }
        if (this is not AICrowd) return;
        // A rival comes straight back into the match: with the abilities it fought with, not harmless.
        if (wasEating) ActivateAbilityWithId(AbilityId.NeutralEater);
        if (wasHitting) ActivateAbilityWithId(AbilityId.HitEnemy);
        if (Statistics is { } statistics) statistics.RivalRespawns++;
    }

    /// <summary>Shows the crowd's on-screen indicators again (a crowd back in the arena).</summary>
    public void EnableIndicators() => SetIndicatorsActive(true);

    private void SetIndicatorsActive(bool active)
    {
        if (LocationIndicator.IsAlive()) LocationIndicator!.SceneObject.SetActive(active);
    }

    // ----- members -----

    public override void ResetCrowd()
    {
        for (int i = AllAgents.Count - 1; i >= 0; i--)
            if (AllAgents[i] != Lead) AllAgents[i].Despawn();
        AllAgents.Clear();
        if (Lead is not null) AllAgents.Add(Lead);
        _AdditionalWeight = 0;
        if (SceneObject.ActiveInHierarchy) StopAllRoutines();
        _SpeedChangePending = false;
    }

    /// <summary>Takes a recruitable out of the arena (and out of any crowd it was in); it does not become a member.</summary>
    public bool Recruit(IRecruitable? recruitable)
    {
        if (recruitable is null) return false;
        var agent = recruitable.RecruitableAgent;
        agent.Crowd?.RemoveAgent(agent);
        Lead?.AnimateEating();
        PlayerRegenHandler?.UpdateRegenProgress();
        return true;
    }

    /// <summary>Growth shows as level, not members: adding members takes no action.</summary>
    public void AddAgents(int numberOfAgents) { }

    public void AddAgent(IRecruitable recruitable) { }

    public virtual void HandleNeutralAgentRecruited()
    {
        PlayerLevelHandler?.UpdatePlayerLevelProgress(this is PlayerCrowd);
        if (this is not PlayerCrowd && Statistics is { } statistics) statistics.RivalAbsorptions++;
    }

    public void OnAbilityActivate(int id) { }

    public void OnAbilityDeactivate(int id) { }

    public void ActivateAbilityWithId(AbilityId id) => AbilityHandler?.Activate(id);

    // ----- movement -----

    /// <summary>Set while the crowd as a whole is stopped (the match paused it), cleared when it starts.</summary>
    public bool IsMovementStopped { get; private set; }

    public override void StopMovement()
    {
        IsMovementStopped = true;
        base.StopMovement();
        AbilityHandler?.DeactivateAll();
    }

    public override void StartMovement()
    {
        IsMovementStopped = false;
        base.StartMovement();
    }

    /// <summary>
    /// A new lead, paused when the crowd is stopped: a rival's lead is made on the crowd's first frame,
    /// after the scene start paused the crowds, and must not walk before the match starts.
    /// </summary>
    protected Agent? CreateLead(bool isPlayer)
    {
        var lead = CreateNewLeadAgent(isPlayer);
        if (IsMovementStopped) lead?.Pause();
        // Damage numbers hang under the lead while they rise: room for all the arena keeps warm at once.
        lead?.Transform.ReserveChildren(lead.Transform.ChildCount + DamagePopupPool.WarmCount);
        return lead;
    }

    /// <summary>Holds the members still while their abilities keep running.</summary>
    public void StayInPlace() => base.StopMovement();

    public void DisableMovement()
    {
        SetSpeed(0f);
        DisableNavigationMovement();
    }

    public void SetSpeed(float speed)
    {
        for (int i = 0; i < AllAgents.Count; i++)
            if (AllAgents[i].NavMesh is { } nav) nav.Speed = speed;
    }

    public void DisableNavigationMovement()
    {
        for (int i = 0; i < AllAgents.Count; i++)
            if (AllAgents[i].NavMesh is { } nav) nav.IsStopped = true;
    }

    /// <summary>Releases the members' navigation; a member held still by a pause stays still.</summary>
    public void EnableNavigationMovement()
    {
        for (int i = 0; i < AllAgents.Count; i++)
            if (AllAgents[i].NavMesh is { } nav) nav.IsStopped = AllAgents[i].IsPaused;
    }

    /// <summary>After <paramref name="delay"/> seconds of game time, every member's speed is set and navigation resumes; a later call replaces an earlier one.</summary>
    public void SetSpeedAfterDelay(float speed, float delay)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        _SpeedChangePending = true;
        _SpeedChangeAt = Time.TimeSinceStartPrecise + delay;
        _SpeedAfterChange = speed;
    }

    public override void OnUpdate()
    {
        if (!_SpeedChangePending || Time.TimeSinceStartPrecise < _SpeedChangeAt) return;
        _SpeedChangePending = false;
        SetSpeed(_SpeedAfterChange);
        EnableNavigationMovement();
    }

    // Like a routine, the pending change ends with the crowd's object.
    public override void OnDisable() => _SpeedChangePending = false;

    // ----- skins -----

    /// <summary>Wears a skin: it goes back to the free pool, and every member gets its model.</summary>
    public void UpdateWithSkin(Skin skin)
    {
        var skins = Systems.SkinManager;
        skins?.DeselectSkin(skin);
        CrowdSkin = skin;
        SkinId = skin.SkinId;
        for (int i = 0; i < AllAgents.Count; i++) DressInSkin(AllAgents[i]);
    }
}
