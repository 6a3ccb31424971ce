using Munchfield.Engine;

namespace Munchfield.LeaderboardUI;

/// <summary>The player's own row pinned under the list, for a player too far down to see it at the top.</summary>
public class CurrentPlayerRankView : Component
{
    public Label? _RankText;
    public Label? _PlayerNameText;
    public Label? _ScoreText;
    public Image? _ProfileImage;

    public void SetupCell(LeaderboardRankData data)
    {
        if (_RankText is not null) _RankText.Text = data.PlayerRank;
        if (_PlayerNameText is not null) _PlayerNameText.Text = data.PlayerName;
        if (_ScoreText is not null) _ScoreText.Text = data.PlayerScore;
        _ProfileImage?.SceneObject.SetActive(false);
    }
}
