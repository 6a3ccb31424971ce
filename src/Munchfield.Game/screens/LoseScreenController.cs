using Munchfield.Engine;

namespace Munchfield;

/// <summary>The end screen of a match the player's crowd did not survive: place, killer and the coins it pays.</summary>
public class LoseScreenController : ViewController
{
    public const string RewardFormat = "Reward: <sprite index=0> {0}";
    public const string PlacementFormat = "#{0}";

    private Action? _RewardButtonAction;
    private int _Reward;

    public Label? _PlacementText;
    public Label? _KillerText;
    public Label? _RewardText;

    public int Reward => _Reward;

    public Action? RewardButtonAction
    {
        get => _RewardButtonAction;
        set => _RewardButtonAction = value;
    }

    public void SetRewardButtonAction(Action? action) => _RewardButtonAction = action;

    public void RewardButtonPressed() => _RewardButtonAction?.Invoke();

    public void UpdateReward(int reward)
    {
        _Reward = reward;
        if (_RewardText is not null) _RewardText.Text = string.Format(RewardFormat, reward);
    }

    public void SetKillerName(string name)
    {
        if (_KillerText is not null) _KillerText.Text = name;
    }

    public void SetPlayerPlacement(int placement)
    {
        if (_PlacementText is not null) _PlacementText.Text = string.Format(PlacementFormat, placement);
    }
}
