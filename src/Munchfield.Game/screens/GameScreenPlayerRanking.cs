/*
 * Holds no ranking logic: the rankings panel pushes name, text colour and background into each row
 * on its refresh, and a place number only into the player's extra row, which it also shows and
 * hides.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>One row of the live ranking: a place, a name and a background that lights up for the player.</summary>
public class GameScreenPlayerRanking : Component
{
    /// <summary>
    /// Shared with the panel, which prepares the place texts with this same prefix before play.
    /// </summary>
    public const string RankPrefix = "#";

    public Label? _NameLabel;
    public Label? _RankingLabel;
    public Image? _BackgroundImage;
    /// <summary>The plain look a row goes back to when it stops being the player's.</summary>
    public Sprite? DefaultBackground;
    public Color DefaultBackgroundColor = Color.White;

    private bool _IsHidden;

    public bool IsHidden => _IsHidden;

    public override void OnStart()
    {
        if (_BackgroundImage is not null) _BackgroundImage.Color = DefaultBackgroundColor;
    }

    public void Hide() => SetShown(false);

    public void Show() => SetShown(true);

    private void SetShown(bool shown)
    {
        // The flags are opposites, so unequal means the row is already as asked: a fresh row has
        // _IsHidden false, and Show() returns here.
        if (_IsHidden != shown) return;
        _IsHidden = !shown;
        _NameLabel?.SceneObject.SetActive(shown);
        _RankingLabel?.SceneObject.SetActive(shown);
        _BackgroundImage?.SceneObject.SetActive(shown);
    }

    public void SetPlayerName(string? name)
    {
        if (_NameLabel is not null) _NameLabel.Text = name ?? "";
    }

    public void SetPlayerRank(int rank)
    {
        if (_RankingLabel is not null) _RankingLabel.Text = NumberText.Of(rank, RankPrefix, "");
    }

    public void SetTextColor(Color color)
    {
        if (_NameLabel is not null) _NameLabel.Color = color;
        if (_RankingLabel is not null) _RankingLabel.Color = color;
    }

    public void SetPlayerColor(Color color)
    {
        if (_BackgroundImage is not null) _BackgroundImage.Color = color;
    }

    public void RemovePlayerColor()
    {
        // The colour doubles as the mark of a highlighted row, so a row already in the default
        // colour keeps its sprite too.
        if (_BackgroundImage is null || _BackgroundImage.Color == DefaultBackgroundColor) return;
        _BackgroundImage.Sprite = DefaultBackground;
        _BackgroundImage.Color = DefaultBackgroundColor;
    }
}
