namespace Munchfield;

/// <summary>One line of a rank panel.</summary>
public class CrowdItem
{
    public string? Name;
    public int Placement;
    public int Weight;
    public string? SkinId;
}
