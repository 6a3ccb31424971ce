/*
 * Tests how AbilityHandler finds, switches and steps the abilities in its list, using a stub that
 * counts the calls it gets. Abilities are put straight into the handler's list, without a crowd.
 * Only the frame test runs the host; the others call the handler directly.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

public class AbilityHandlerTests : IDisposable
{
    private readonly HeadlessHost _Host = HeadlessHost.CreateTemporary();

    public void Dispose() => _Host.Dispose();

    /// <summary>
    /// The flag changes before the base call, so code reached from that call already sees the new
    /// IsActive state.
    /// </summary>
    private sealed class CountingAbility(int id) : BaseAbility
    {
        public bool Active;
        public int Steps;
        public int Restarts;

        public override int Id() => id;
        public override bool IsActive() => Active;
        public override void Restart() => Restarts++;
        public override void Update() => Steps++;

        public override void Activate()
        {
            Active = true;
            base.Activate();
        }

        public override void Deactivate()
        {
            Active = false;
            base.Deactivate();
        }
    }

    [Fact]
    public void AMissingAbilityIsNoneAndSwitchingItDoesNothing()
    {
        var handler = new SceneObject("crowd").AddComponent<AbilityHandler>();
        handler.Abilities.Add(new CountingAbility((int)AbilityId.NeutralEater));
        handler.Abilities.Add(new CountingAbility((int)AbilityId.HitEnemy));

        Assert.Null(handler.GetAbility(AbilityId.CrowdEater));
        handler.Activate(AbilityId.CrowdEater);
        Assert.False(handler.IsAbilityActive(AbilityId.CrowdEater));
        Assert.All(handler.Abilities, a => Assert.False(a.IsActive()));

        // An ability that is present still switches on, so the missing one above was skipped
        // without harming the handler.
        handler.Activate(AbilityId.HitEnemy);
        Assert.True(handler.IsAbilityActive(AbilityId.HitEnemy));
    }

    [Fact]
    public void HandlersReachOnlyTheAbilitiesPresentWhenTheyWereAdded()
    {
        var handler = new SceneObject("crowd").AddComponent<AbilityHandler>();
        var early = new CountingAbility(1);
        var late = new CountingAbility(3);
        var activated = new List<int>();
        handler.Abilities.Add(early);
        handler.SetOnActivateDelegate(activated.Add);
        // Added after SetOnActivateDelegate, so switching it on must leave the list at the single
        // id 1 from the early ability.
        handler.Abilities.Add(late);

        handler.Activate(AbilityId.NeutralEater);
        handler.Activate(AbilityId.HitEnemy);

        Assert.Equal([1], activated);
    }

    [Fact]
    public void TheFirstFrameRestartsEveryAbilityOnceAndEachFrameStepsThemUnlessPaused()
    {
        var handler = new SceneObject("crowd").AddComponent<AbilityHandler>();
        var ability = new CountingAbility(1);
        handler.Abilities.Add(ability);

        // The first frame both restarts and steps, which is why three frames give 3 steps and 1
        // restart. The two paused frames add nothing.
        _Host.RunFrames(3);
        handler.IsPaused = true;
        _Host.RunFrames(2);

        Assert.Equal(1, ability.Restarts);
        Assert.Equal(3, ability.Steps);
    }
}
