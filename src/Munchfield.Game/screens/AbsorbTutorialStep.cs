namespace Munchfield;

/// <summary>The first step: steer into the wanderers and eat a few of them.</summary>
public class AbsorbTutorialStep : TutorialStepHandler
{
    public int RequiredAbsorptions = 3;

    public AbsorbTutorialStep() => TutorialStepType = TutorialStepType.Absorb;

    public override void RunTutorial()
    {
        base.RunTutorial();
        Systems.LogManager?.LogTutorialStep("absorb");
    }

    public override bool IsTutorialStepFinished() => (Player?.ConsumedNeutralAgentCount ?? 0) >= RequiredAbsorptions;
}
