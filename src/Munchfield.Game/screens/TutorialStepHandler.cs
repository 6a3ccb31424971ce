using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// One step of the tutorial: a text on the tutorial screen and a test asked every frame. Once the test
/// passes the step reports once and stays inert in the scene.
/// </summary>
public abstract class TutorialStepHandler : Component
{
    public int Order;
    public TutorialStepType TutorialStepType;
    public string TutorialStepText = "";
    public TutorialViewController? TutorialScreen;
    public Action DidFinishTutorialStep = static () => { };

    protected bool _DidStartTutorialStep;
    protected bool _DidTutorialDeactivate;

    public bool IsFinished => _DidTutorialDeactivate;

    public abstract bool IsTutorialStepFinished();

    public virtual void RunTutorial()
    {
        _DidStartTutorialStep = true;
        ShowText(TutorialStepText);
    }

    public virtual void UpdateFunction() { }

    public override void OnUpdate()
    {
        if (!_DidStartTutorialStep || _DidTutorialDeactivate) return;
        if (IsTutorialStepFinished())
        {
            _DidTutorialDeactivate = true;
            DidFinishTutorialStep();
            return;
        }
        UpdateFunction();
    }

    protected void ShowText(string text)
    {
        if (TutorialScreen?.TutorialText is { } label) label.Text = text;
    }

    protected static PlayerCrowd? Player => Systems.CrowdManager?.PlayerCrowd;
}
