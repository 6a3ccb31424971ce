namespace Munchfield;

/// <summary>The win screen's ranking: the podium's top three and the player's own row.</summary>
public sealed class WinScreenViewModel
{
    public CrowdItem? Player { get; set; }
    public List<CrowdItem> TopThree { get; } = new();
}
