using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The player crowd's weight as "{0}T"; the game screen keeps it hidden during play.</summary>
public class GameScreenWeightPanel : Component
{
    public const string WeightFormat = "{0}T";

    public Label? _WeightLabel;

    private bool _IsPaused;

    public void Pause(bool pause) => _IsPaused = pause;

    public override void OnUpdate()
    {
        if (_IsPaused || _WeightLabel is null || Systems.CrowdManager?.PlayerCrowd is not { } player) return;
        _WeightLabel.Text = string.Format(CultureInfo.InvariantCulture, WeightFormat, player.CrowdWeight());
    }
}
