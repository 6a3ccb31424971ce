/*
 * Plays the tutorial from a fresh start on a headless host, where nothing moves until a test runs
 * frames. The static shortcuts read the managers that the boot leaves in Systems, so they are
 * valid only between the host's start and Dispose. Tests push the player or the rival straight
 * into the state a step waits for, and FinishCurrentStep then carries the manager on to the next
 * step. The last test builds a separate manager to cover a tutorial without steps.
 */
using Munchfield.Engine;
using Munchfield.Game.Tests.Content;

namespace Munchfield.Game.Tests.Screens;

/// <summary>The tutorial of the real content, from a fresh data folder.</summary>
public class TutorialTests : IDisposable
{
    private readonly HeadlessHost _Host = GameBoot.Start(51, tutorialFinished: false);

    public void Dispose() => GameBoot.Stop(_Host);

    private static TutorialManager Tutorial => Systems.TutorialManager!;
    private static CrowdManager Crowds => Systems.CrowdManager!;
    private static PlayerCrowd Player => Crowds.PlayerCrowd!;
    private static string Text => Tutorial.TutorialScreen!.TutorialText!.Text;

    /// <summary>
    /// The step is captured before finish runs, because the manager may already have moved on when
    /// the condition is checked. The extra frame lets the next step begin, so callers can look at
    /// its type and text straight away.
    /// </summary>
    private void FinishCurrentStep(Action finish)
    {
        var step = Tutorial.CurrentTutorialStep!;
        finish();
        Assert.True(_Host.RunUntil(() => step.IsFinished, maxFrames: 5));
        _Host.RunFrames(1);
    }

    [Fact]
    public void AFirstRunPlaysTheStepsInOrderAlone()
    {
        Assert.True(Tutorial.IsRunning);
        Assert.Equal(TutorialContent.AbsorbText, Text);
        Assert.All(Crowds.ActiveCrowds.Where(c => c != Player), c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.True(Player.AbilityHandler!.IsAbilityActive(AbilityId.NeutralEater));
        Assert.False(Player.PlayerController!.IsPaused);

        // Setting the counter stands in for absorbing agents one by one; the step only has to see
        // the count reached.
        FinishCurrentStep(() => Player.ConsumedNeutralAgentCount = TutorialContent.AbsorbCount);

        Assert.IsType<LevelUpTutorialStep>(Tutorial.CurrentTutorialStep);
        var handler = Player.PlayerLevelHandler!;
        handler.CurrentRequirementCount = 4;
        _Host.RunFrames(2);
        Assert.Equal("Collect 4 more to reach level 2!", Text);
    }

    [Fact]
    public void LevelThreeReachedInOneFrameStillEndsTheLevelStep()
    {
        FinishCurrentStep(() => Player.ConsumedNeutralAgentCount = TutorialContent.AbsorbCount);

        // Both raises happen before another frame runs, so the step never sees level 2 on its own.
        // It must therefore accept any level past its goal, not just an exact match.
        FinishCurrentStep(() =>
        {
            Player.PlayerLevelHandler!.IncreasePlayerLevel(true);
            Player.PlayerLevelHandler.IncreasePlayerLevel(true);
        });

        Assert.IsType<CombatTutorialStep>(Tutorial.CurrentTutorialStep);
        Assert.Equal(TutorialContent.CombatText, Text);
    }

    [Fact]
    public void TheFightEndsOnlyWhenTheRivalLeavesTheArenaAndThenTheTutorialIsSavedOnce()
    {
        FinishCurrentStep(() => Player.ConsumedNeutralAgentCount = TutorialContent.AbsorbCount);
        FinishCurrentStep(() => Player.PlayerLevelHandler!.IncreasePlayerLevel(true));
        var rival = Crowds.TutorialCrowd!;
        Assert.True(rival.SceneObject.ActiveSelf);
        Assert.Equal(1, rival.PlayerLevel);
        Assert.True(Player.AbilityHandler!.IsAbilityActive(AbilityId.HitEnemy));
        Assert.NotNull(Tutorial.TutorialScreen!.TutorialEnemyIndicator);
        int completions = 0;
        var completed = Tutorial.TutorialCompletedDelegate;
        // The wrapper still calls the delegate it replaces, since the game's own follow-up to the
        // tutorial hangs on it and the checks below depend on that follow-up.
        Tutorial.TutorialCompletedDelegate = () => { completions++; completed(); };

        // Nearly dead is not enough: the step must go on until the rival is really killed.
        rival.CurrentHealth = 1f;
        _Host.RunFrames(3);
        Assert.True(Tutorial.IsRunning);

        rival.Kill(Player.CrowdName);
        _Host.RunFrames(2);

        Assert.False(Tutorial.IsRunning);
        Assert.Equal(1, completions);
        Assert.True(User.Instance().IsTutorialFinished);
        // Reading the save file itself shows that the flag reached the disk and not just the User
        // object in memory.
        var saved = (Dictionary<string, object?>)SavefileManager.LoadObject(User.PersistentFilename)!;
        Assert.Equal(true, saved[User.IsTutorialFinishedKey]);
        // The flow takes over: tutorial screen fades, the arena is reset and the home screen comes.
        _Host.RunSeconds(GameSessionManager.TutorialFadeOutSeconds + GameSessionManager.HomeFadeInSeconds + 0.5f);
        Assert.True(Systems.GameSessionManager!.HomeScreen!.SceneObject.ActiveSelf);
        // The rivals that were hidden during the tutorial must be back by now.
        Assert.All(Crowds.ActiveCrowds, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AnEmptyStepListCompletesAtOnceAndOnlyOnce()
    {
        var manager = new SceneObject("Tutorial").AddComponent<TutorialManager>();
        int completions = 0;
        manager.TutorialCompletedDelegate = () => completions++;

        manager.StartTutorial();
        // Running further frames after the start would expose a second completion.
        _Host.RunFrames(3);

        Assert.Equal(1, completions);
        Assert.False(manager.IsRunning);
    }
}
