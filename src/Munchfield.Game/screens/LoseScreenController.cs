using Munchfield.Engine;

namespace Munchfield;

/// <summary>The end screen of a lost match: the place, who eliminated the player (or that time ran out) and the coins it pays.</summary>
public class LoseScreenController : ViewController
{
    public const string Placement = "lose_screen";
    public const string RewardFormat = RewardPrefix + "{0}";
    public const string PlacementFormat = PlacementPrefix + "{0}";
    // The texts are cached numbers between these (the screen comes back after every lost match).
    private const string RewardPrefix = "Reward: <sprite index=0> ";
    private const string PlacementPrefix = "#";

    private Action? _RewardButtonAction;
    private int _Reward;

    public Label? _PlacementText;
    public Label? _KilledByText;
    public Label? _KillerText;
    public Label? _TimesUpText;
    public Label? _RewardText;
    public Button? _RewardButton;

    public int Reward => _Reward;

    public Action? RewardButtonAction
    {
        get => _RewardButtonAction;
        set => _RewardButtonAction = value;
    }

    public override void OnStart()
    {
        _RewardButton?.OnClick.AddListener(RewardButtonPressed);
        _RewardButton?.OnClick.AddListener(() => Systems.SoundManager?.PlayButtonClick());
    }

    /// <summary>
    /// Built with the game scene: the places' texts and the reward's table of texts are written then, not
    /// on the frame a process's first lost match ends (a table of a thousand texts is about 8 KB).
    /// </summary>
    public override void OnPrepared()
    {
        NumberText.Prepare(1, Systems.FlightManager?.GameConfig.CrowdCount ?? 0, PlacementPrefix, "");
        NumberText.Prepare(0, 0, RewardPrefix, "");
    }

    public void SetRewardButtonAction(Action? action) => _RewardButtonAction = action;

    public void RewardButtonPressed() => _RewardButtonAction?.Invoke();

    /// <summary>
    /// Shows how the match ended. An elimination names the killer and the place; time up shows "time's
    /// up" and the place; an elimination without a killer leaves killer and place as they were.
    /// </summary>
    public void ShowResult(MatchResult result)
    {
        UpdateReward(result.Reward);
        LooseFromTimeUp(result.IsTimeUp);
        if (result.IsTimeUp)
        {
            SetPlayerPlacement(result.Placement);
            return;
        }
        if (result.KillerName.Length == 0) return;
        SetKillerName(result.KillerName);
        SetPlayerPlacement(result.Placement);
    }

    public void UpdateReward(int reward)
    {
        _Reward = reward;
        if (_RewardText is not null) _RewardText.Text = NumberText.Of(reward, RewardPrefix, "");
    }

    public void SetKillerName(string name)
    {
        if (_KillerText is not null) _KillerText.Text = name;
    }

    public void SetPlayerPlacement(int placement)
    {
        if (_PlacementText is not null) _PlacementText.Text = NumberText.Of(placement, PlacementPrefix, "");
    }

    /// <summary>True shows the time's-up label instead of the killed-by and killer labels; false the other way round.</summary>
    public void LooseFromTimeUp(bool didLoseFromTimeUp)
    {
        _TimesUpText?.SceneObject.SetActive(didLoseFromTimeUp);
        _KilledByText?.SceneObject.SetActive(!didLoseFromTimeUp);
        _KillerText?.SceneObject.SetActive(!didLoseFromTimeUp);
    }
}
