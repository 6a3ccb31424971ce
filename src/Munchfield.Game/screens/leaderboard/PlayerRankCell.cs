using System.Globalization;
using Munchfield.Engine;

namespace Munchfield.LeaderboardUI;

/// <summary>One row of the leaderboard: rank, name and score; the player's own row stands out in dark text on the highlight.</summary>
public class PlayerRankCell : Component
{
    public RankContainer? _RankContainer;
    public Image? _ProfileImage;
    public Label? _NameText;
    public Label? _ScoreText;
    public Image? _BackgroundImage;
    /// <summary>Index 0 for other players, 1 for the player.</summary>
    public List<Color> _BackgroundSprite = new();

    public static Color TextColour(bool isSelf) => isSelf ? ScreenStyle.Ink : Color.White;

    public void SetupCell(LeaderboardRankData data, bool isSelf)
    {
        _RankContainer?.SetRank(RankNumber(data), isSelf, data.PlayerRank);
        SetText(_NameText, data.PlayerName, isSelf);
        SetText(_ScoreText, data.PlayerScore, isSelf);
        if (_BackgroundImage is not null && _BackgroundSprite.Count > (isSelf ? 1 : 0)) _BackgroundImage.Color = _BackgroundSprite[isSelf ? 1 : 0];
        _ProfileImage?.SceneObject.SetActive(false);
    }

    /// <summary>The row's rank as a number; 0 for "Unranked" or anything else that is not one.</summary>
    public static int RankNumber(LeaderboardRankData data) =>
        int.TryParse(data.PlayerRank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) ? rank : 0;

    private static void SetText(Label? label, string text, bool isSelf)
    {
        if (label is null) return;
        label.Text = text;
        label.Color = TextColour(isSelf);
    }
}
