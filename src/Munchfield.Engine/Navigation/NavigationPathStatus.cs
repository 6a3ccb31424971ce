namespace Munchfield.Engine;

public enum NavigationPathStatus
{
    /// <summary>No path: the start is off the walkable area, or the areas asked for are not walkable.</summary>
    None,
    /// <summary>Ends at the goal.</summary>
    Complete,
    /// <summary>Ends at the reachable point nearest the goal (the goal is off the area or cut off).</summary>
    Partial,
}
