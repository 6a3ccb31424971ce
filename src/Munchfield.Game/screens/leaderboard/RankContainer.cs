using Munchfield.Engine;

namespace Munchfield.LeaderboardUI;

/// <summary>The rank of a row: a medal for the places that have one, the number as text otherwise.</summary>
public class RankContainer : Component
{
    public Image? _MedalImage;
    public Label? _RankText;
    public List<Sprite> _Medals = new();

    /// <summary>
    /// A medal for 1 up to the number of medals; any other rank as text, <paramref name="text"/> when
    /// given (a rank of 0 or less has no medal: it never indexes one).
    /// </summary>
    public void SetRank(int rank, bool isSelf, string? text = null)
    {
        bool medal = rank >= 1 && rank <= _Medals.Count;
        if (_MedalImage is not null)
        {
            _MedalImage.SceneObject.SetActive(medal);
            if (medal) _MedalImage.Sprite = _Medals[rank - 1];
        }
        if (_RankText is null) return;
        _RankText.SceneObject.SetActive(!medal);
        _RankText.Text = text ?? rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _RankText.Color = PlayerRankCell.TextColour(isSelf);
    }
}
