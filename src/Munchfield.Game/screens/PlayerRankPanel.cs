using Munchfield.Engine;

namespace Munchfield;

/// <summary>The player's own row under the podium: place, name and weight (cached number texts: it is shown after every win).</summary>
public class PlayerRankPanel : Component
{
    public CrowdItem? CrowdItem;
    public Label? _PlayerRank;
    public Label? _PlayerName;
    public Label? _PlayerWeight;

    public void UpdateUI()
    {
        if (CrowdItem is not { } item) return;
        if (_PlayerRank is not null) _PlayerRank.Text = NumberText.Of(item.Placement, "#", "");
        if (_PlayerName is not null) _PlayerName.Text = item.Name ?? "";
        if (_PlayerWeight is not null) _PlayerWeight.Text = NumberText.Of(item.Weight, "", " T");
    }
}
