/*
 * Tests fights between a player crowd and a rival in a small arena: reach and cooldown of punches,
 * damage numbers, death, healing and levelling. Most fights start from Facing, and then time is
 * advanced by frames or seconds, so the expected results depend on the punch rhythm of roughly two
 * seconds. Tests of the damage numbers set PopupTemplate on a crowd before its first number is
 * shown.
 */
using System.Numerics;

namespace Munchfield.Game.Tests.Crowds;

public class CombatTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so crowds, statistics and spare
    /// damage numbers start afresh each time.
    /// </summary>
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    /// <summary>A damage number that fades fast, so a fight soon shows numbers again.</summary>
    private static readonly Engine.Template PopupTemplate = new("popup", () =>
    {
        var o = new Engine.SceneObject("popup");
        var popup = o.AddComponent<DamagePopup>();
        popup.textMesh = new Engine.SceneObject("text").AddComponent<Engine.Label>();
        popup.textMesh.SceneObject.SetParent(o);
        popup.disappearTime = 0.2f;
        return o;
    });

    /// <summary>
    /// Sets the player at the origin and the rival the given distance along X. Only the player's
    /// HitEnemy is switched on here; a test that wants the rival to hit back activates it itself.
    /// </summary>
    private (PlayerCrowd Player, AICrowd Rival) Facing(float distance)
    {
        var player = _Arena.Player(Vector3.Zero);
        var rival = _Arena.Rival(new Vector3(distance, 0f, 0f));
        player.ActivateAbilityWithId(AbilityId.HitEnemy);
        return (player, rival);
    }

    /// <summary>
    /// The two distances bracket the reach: 3.2 still hits, 3.3 does not.
    /// </summary>
    [Theory]
    [InlineData(3.2f, true)]
    [InlineData(3.3f, false)]
    public void LeadsPunchAtThreePointTwoUnitsAndNotBeyond(float distance, bool hits)
    {
        var (player, rival) = Facing(distance);
        float before = rival.CurrentHealth;

        _Arena.Host.RunFrames(1);

        Assert.Equal(hits, rival.CurrentHealth < before);
        Assert.Equal(hits ? 1 : 0, _Arena.Crowds.Statistics.PlayerHitsDealt);
    }

    [Fact]
    public void APunchFreezesThePuncherForHalfASecondAndTheNextComesAfterTheCooldown()
    {
        var (player, rival) = Facing(2f);
        var nav = player.Lead!.NavMesh!;
        float attack = player.PlayerStatsData.BaseAttack;
        float full = rival.CurrentHealth;

        _Arena.Host.RunFrames(1);
        Assert.True(nav.IsStopped);
        Assert.Equal(0f, nav.Speed);
        Assert.Equal(full - attack, rival.CurrentHealth);

        // Just past the half second of the freeze: the puncher moves again at its base speed,
        // though its next punch is not due yet.
        _Arena.Host.RunSeconds(0.55f);
        Assert.False(nav.IsStopped);
        Assert.Equal(player.PlayerStatsData.BaseSpeed, nav.Speed);

        // Now 1.85 seconds after the first punch and still only one has landed; 0.3 seconds later
        // the second has. The cooldown must therefore end between about 1.85 and 2.15 seconds, and
        // changing it breaks these waits.
        _Arena.Host.RunSeconds(1.3f);
        Assert.Equal(full - attack, rival.CurrentHealth);
        _Arena.Host.RunSeconds(0.3f);
        Assert.Equal(full - 2 * attack, rival.CurrentHealth);
    }

    [Fact]
    public void EachHitShowsItsDamageAndAFadedNumberIsShownAgainInsteadOfANewOne()
    {
        var (player, rival) = Facing(2f);
        rival.DamagePopupTemplate = PopupTemplate;
        var lead = rival.Lead!.SceneObject;

        _Arena.Host.RunFrames(1);
        var first = lead.GetComponentInChildren<DamagePopup>()!;
        Assert.Equal("-" + player.PlayerStatsData.BaseAttack, first.textMesh!.Text);
        _Arena.Host.RunSeconds(1.5f);
        Assert.False(first.SceneObject.ActiveSelf);

        // At 2.1 seconds after the first punch the second has landed, and its number is still
        // fully opaque. The wait has to fall after the punch but before the new number starts to
        // fade.
        _Arena.Host.RunSeconds(0.6f);
        var popups = new List<DamagePopup>();
        lead.GetComponentsInChildren(popups, includeInactive: true);
        Assert.Same(first, Assert.Single(popups));
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(1f, first.textMesh.Color.A);
    }

    /// <summary>
    /// Inactive popups are included, so faded numbers that still hang under the lead are counted as
    /// well.
    /// </summary>
    private static List<DamagePopup> PopupsUnder(SwarmCrowd crowd)
    {
        var popups = new List<DamagePopup>();
        crowd.Lead!.SceneObject.GetComponentsInChildren(popups, includeInactive: true);
        return popups;
    }

    [Fact]
    public void ANumberOneCrowdShowedIsShownAgainByAnyOtherCrowd()
    {
        var first = _Arena.Rival(new Vector3(-20f, 0f, 0f));
        var second = _Arena.Rival(new Vector3(20f, 0f, 0f));
        first.DamagePopupTemplate = second.DamagePopupTemplate = PopupTemplate;
        first.ShowDamagePopup(-5f);
        var shown = Assert.Single(PopupsUnder(first));
        // The number must have faded before the other crowd asks for one; a number still showing
        // is not free to be reused.
        _Arena.Host.RunSeconds(1.5f);

        second.ShowDamagePopup(-7f);

        Assert.Same(shown, Assert.Single(PopupsUnder(second)));
        // The popup has moved from the first lead to the second, so it is one object changing
        // parents and not a copy.
        Assert.Empty(PopupsUnder(first));
        Assert.Equal("-7", shown.textMesh!.Text);
    }

    [Fact]
    public void TheArenaKeepsABoundedNumberOfFadedNumbersAfterABurst()
    {
        var rival = _Arena.Rival(Vector3.Zero);
        rival.DamagePopupTemplate = PopupTemplate;
        // No time passes inside the loop, so no number can fade and be reused, and each call needs
        // a popup of its own.
        for (int i = 0; i < DamagePopupPool.Capacity + 10; i++) rival.ShowDamagePopup(-1f);
        Assert.Equal(DamagePopupPool.Capacity + 10, PopupsUnder(rival).Count);

        _Arena.Host.RunSeconds(1.5f);

        // Once all have faded, the pool keeps Capacity of them and the 10 beyond it are gone from
        // under the lead. The kept ones stay parented there until they are shown again.
        Assert.Equal(DamagePopupPool.Capacity, PopupsUnder(rival).Count);
        Assert.Equal(DamagePopupPool.Capacity, _Arena.Crowds.DamagePopups.SpareCount);
    }

    [Fact]
    public void BlowsInQuickSuccessionShowTheirNumbersSideBySideNotOnTopOfEachOther()
    {
        var (_, rival) = Facing(2f);
        rival.DamagePopupTemplate = PopupTemplate;
        rival.ShowDamagePopup(-20f);
        rival.ShowDamagePopup(-33f);
        rival.ShowDamagePopup(-26f);

        // No frame has run, so the player has not punched and only the three numbers shown by hand
        // are there.
        var popups = new List<DamagePopup>();
        rival.Lead!.SceneObject.GetComponentsInChildren(popups);
        Assert.Equal(3, popups.Count);
        // Each pair is compared, not only neighbours, so a third number that returned to the first
        // one's place would fail.
        for (int i = 0; i < popups.Count; i++)
        for (int j = i + 1; j < popups.Count; j++)
            Assert.True(MathF.Abs(popups[i].Transform.Position.X - popups[j].Transform.Position.X) >= 1f,
                $"'{popups[i].textMesh!.Text}' and '{popups[j].textMesh!.Text}' overlap");
    }

    [Fact]
    public void AFightUnderWayMakesNoGarbage()
    {
        var (player, rival) = Facing(2f);
        rival.ActivateAbilityWithId(AbilityId.HitEnemy);
        player.DamagePopupTemplate = rival.DamagePopupTemplate = PopupTemplate;
        // The first exchanges make the damage numbers that every later punch shows again.
        _Arena.Host.RunSeconds(5f);
        int Hits() => _Arena.Crowds.Statistics.PlayerHitsDealt + _Arena.Crowds.Statistics.PlayerHitsTaken;
        int hits = Hits();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 frames a second this is about 5 seconds, room for two punches from each crowd,
        // hence the 4 further hits expected below. Without that check a stalled fight would pass
        // with zero bytes.
        _Arena.Host.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Hits() >= hits + 4, "the crowds kept punching");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AKilledRivalRespawnsAtOnceWithFullHealthAndIsCounted()
    {
        var (player, rival) = Facing(2f);
        rival.ActivateAbilityWithId(AbilityId.NeutralEater);
        rival.ActivateAbilityWithId(AbilityId.HitEnemy);
        // So little health is left that a single punch kills, and one frame is enough for death
        // and respawn.
        rival.CurrentHealth = 0.5f;
        var healthSeen = new List<float>();
        rival.OnHealthChanged += healthSeen.Add;

        _Arena.Host.RunFrames(1);

        Assert.True(rival.SceneObject.ActiveInHierarchy);
        Assert.Equal(rival.PlayerStatsData.BaseHealth, rival.CurrentHealth);
        Assert.Equal(1, _Arena.Crowds.Statistics.RivalRespawns);
        // The fatal punch takes more than the health left, so the reported fraction must be held
        // at 0 and not go negative.
        Assert.All(healthSeen, f => Assert.InRange(f, 0f, 1f));
        // After the respawn the crowd consists of its lead alone, and both abilities switched on
        // before the death are active.
        Assert.Equal([rival.Lead!], rival.AllAgents);
        Assert.True(rival.AbilityHandler!.IsAbilityActive(AbilityId.NeutralEater));
        Assert.True(rival.AbilityHandler.IsAbilityActive(AbilityId.HitEnemy));
    }

    [Fact]
    public void ACrowdKilledDuringTheTutorialLeavesTheArena()
    {
        var (_, rival) = Facing(2f);
        // This flag decides the outcome: with the tutorial unfinished, the killed crowd is
        // deactivated and no respawn is counted.
        User.Instance().IsTutorialFinished = false;
        rival.CurrentHealth = 0.5f;

        _Arena.Host.RunFrames(1);

        Assert.False(rival.SceneObject.ActiveSelf);
        Assert.Equal(0, _Arena.Crowds.Statistics.RivalRespawns);
        float left = rival.CurrentHealth;
        // Longer than the punch cooldown, so a player still aiming at the dead crowd would have
        // landed a second hit by now.
        _Arena.Host.RunSeconds(2.5f);
        Assert.Equal(left, rival.CurrentHealth);
        Assert.Equal(1, _Arena.Crowds.Statistics.PlayerHitsDealt);
    }

    [Fact]
    public void TheFifthRecruitHealsAndTheCountStartsAgain()
    {
        var player = _Arena.Player(Vector3.Zero);
        _Arena.Host.RunFrames(1);
        // Health is capped at the base, so the crowd is hurt first; the heal shows in full only if
        // RegenAmount is no more than these 10 points.
        player.UpdateHP(-10f);
        float hurt = player.CurrentHealth;

        for (int i = 0; i < 4; i++) player.Recruit(_Arena.Wanderer(Vector3.One));
        Assert.Equal(hurt, player.CurrentHealth);
        player.Recruit(_Arena.Wanderer(Vector3.One));

        Assert.Equal(hurt + player.PlayerStatsData.RegenAmount, player.CurrentHealth);
        Assert.Equal(0, player.PlayerRegenHandler!.Progress);
    }

    [Fact]
    public void ALevelUpRefillsHealthAndHealthNeverExceedsTheBase()
    {
        var player = _Arena.Player(Vector3.Zero);
        _Arena.Host.RunFrames(1);
        player.UpdateHP(-60f);
        var raised = new List<float>();
        player.OnHealthChanged += raised.Add;

        // Thirty recruits lift the player from level 1 to 2. Health then stands at 150 with a last
        // reported fraction of 1, so the refill goes up to the new level's base.
        for (int i = 0; i < 30; i++) player.HandleNeutralAgentRecruited();

        Assert.Equal(2, player.PlayerLevel);
        Assert.Equal(150f, player.CurrentHealth);
        Assert.Equal(1f, raised[^1]);
        player.UpdateHP(500f);
        Assert.Equal(150f, player.CurrentHealth);
    }
}
