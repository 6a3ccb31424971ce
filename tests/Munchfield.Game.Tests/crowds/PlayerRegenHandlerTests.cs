/*
 * Checks the counter behind player regeneration by feeding it recruits, counting CanRegen events
 * and reading what is left in Progress.
 */
namespace Munchfield.Game.Tests.Crowds;

public class PlayerRegenHandlerTests
{
    /// <summary>
    /// Requirement 5 with 12 recruits raises at the 5th and the 10th and leaves 2. A requirement of
    /// zero or below never raises, so progress simply climbs to 7.
    /// </summary>
    [Theory]
    [InlineData(5, 12, 2, 2)]
    [InlineData(1, 3, 3, 0)]
    [InlineData(0, 7, 0, 7)]
    [InlineData(-2, 7, 0, 7)]
    public void EveryRequirementCountRecruitsRegenerateOnceAndTheCountStartsAgain(int requirement, int recruits, int regens, int progress)
    {
        var handler = new PlayerRegenHandler(requirement);
        var raised = 0;
        handler.CanRegen += () => raised++;

        for (int i = 0; i < recruits; i++) handler.UpdateRegenProgress();

        Assert.Equal(regens, raised);
        Assert.Equal(progress, handler.Progress);
    }

    [Fact]
    public void ALevelChangeSetsTheNewRequirementAndClearsProgress()
    {
        var handler = new PlayerRegenHandler(5);
        for (int i = 0; i < 3; i++) handler.UpdateRegenProgress();

        handler.UpdateData(4);

        Assert.Equal((4, 0), (handler.RequirementCount, handler.Progress));
    }
}
