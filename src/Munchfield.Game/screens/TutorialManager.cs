using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Runs the guided first run: prepares the arena for the player alone, then the steps one after
/// another, and when the last is done marks the tutorial finished in the player record (saved once),
/// so later runs go straight to the home screen.
/// </summary>
public class TutorialManager : Component
{
    public List<Template> _TutorialStepTemplates = new();
    public TutorialViewController? TutorialScreen;
    public Action TutorialCompletedDelegate = static () => { };

    private TutorialStepHandler? _CurrentTutorialStep;
    private bool _IsRunning;

    public bool IsTutorialFinished => User.Instance().IsTutorialFinished;
    public bool IsRunning => _IsRunning;
    public TutorialStepHandler? CurrentTutorialStep => _CurrentTutorialStep;

    public void StartTutorial()
    {
        _IsRunning = true;
        Systems.LogManager?.LogTutorialStep("start");
        PrepareArena();
        if (_TutorialStepTemplates.Count == 0) Complete();
        else RunFirstStep();
    }

    private static void PrepareArena()
    {
        var neutrals = Systems.NeutralAgentManager;
        neutrals?.PauseSpawning(false);
        neutrals?.PauseAllAgents(false);
        var crowds = Systems.CrowdManager;
        crowds?.DisableAllCrowds();
        if (crowds?.PlayerCrowd is not { } player) return;
        player.SceneObject.SetActive(true);
        player.ApplyPhysicalStats();
        player.StartMovement();
        player.ActivateAbilityWithId(AbilityId.NeutralEater);
        PlayerBot.AttachIfEnabled(player);
    }

    private void RunFirstStep()
    {
        var step = _TutorialStepTemplates[0].Clone(Transform).GetComponent<TutorialStepHandler>();
        if (step is null)
        {
            HandleTutorialStepFinished();
            return;
        }
        _CurrentTutorialStep = step;
        step.TutorialScreen = TutorialScreen;
        step.DidFinishTutorialStep += HandleTutorialStepFinished;
        step.RunTutorial();
    }

    private void HandleTutorialStepFinished()
    {
        _TutorialStepTemplates.RemoveAt(0);
        if (_TutorialStepTemplates.Count == 0) Complete();
        else RunFirstStep();
    }

    private void Complete()
    {
        _IsRunning = false;
        User.Instance().IsTutorialFinished = true;
        User.Save();
        TutorialCompletedDelegate();
        Systems.LogManager?.LogCompleteTutorial();
    }
}
