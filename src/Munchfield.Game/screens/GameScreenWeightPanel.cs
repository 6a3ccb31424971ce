using Munchfield.Engine;

namespace Munchfield;

/// <summary>The player crowd's weight as "{0}T"; the game screen keeps it hidden during play.</summary>
public class GameScreenWeightPanel : Component
{
    public const string WeightSuffix = "T";

    public Label? _WeightLabel;

    private bool _IsPaused;

    public void Pause(bool pause) => _IsPaused = pause;

    public override void OnUpdate()
    {
        if (_IsPaused || _WeightLabel is null || Systems.CrowdManager?.PlayerCrowd is not { } player) return;
        _WeightLabel.Text = NumberText.Of(player.CrowdWeight(), "", WeightSuffix);
    }
}
