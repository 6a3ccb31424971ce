using System.Globalization;

namespace Munchfield;

/// <summary>Reach level 2: the text counts down what is still missing ("Collect {0} more").</summary>
public class LevelUpTutorialStep : TutorialStepHandler
{
    public const int REQUIRED_LEVEL = 2;

    private string _TutorialStepText = "";

    public LevelUpTutorialStep() => TutorialStepType = TutorialStepType.LevelUp;

    public override void RunTutorial()
    {
        _TutorialStepText = TutorialStepText;
        base.RunTutorial();
        Systems.LogManager?.LogTutorialStep("player_level_1");
    }

    public override void UpdateFunction()
    {
        int missing = Player?.PlayerLevelHandler?.CurrentRequirementCount ?? 0;
        ShowText(string.Format(CultureInfo.CurrentCulture, _TutorialStepText, missing));
    }

    /// <summary>Any level above 1 passes, so a jump of two levels in one frame still ends the step.</summary>
    public override bool IsTutorialStepFinished() => (Player?.PlayerLevelHandler?.PlayerLevel ?? 1) >= REQUIRED_LEVEL;
}
