using Munchfield.Engine;

namespace Munchfield;

/// <summary>The player's own row under the podium: place, name and weight.</summary>
public class PlayerRankPanel : Component
{
    public CrowdItem? CrowdItem;
    public Label? _PlayerRank;
    public Label? _PlayerName;
    public Label? _PlayerWeight;

    public void UpdateUI()
    {
        if (CrowdItem is not { } item) return;
        if (_PlayerRank is not null) _PlayerRank.Text = "#" + item.Placement;
        if (_PlayerName is not null) _PlayerName.Text = item.Name ?? "";
        if (_PlayerWeight is not null) _PlayerWeight.Text = item.Weight + " T";
    }
}
