namespace Munchfield.Engine;

/// <summary>Area masks for navigation queries. The walkable area is a single area, bit 0.</summary>
public static class NavigationAreas
{
    public const int Walkable = 1;
    public const int All = -1;

    public static bool IncludesWalkable(int areaMask) => (areaMask & Walkable) != 0;
}
