using Munchfield.Engine;

namespace Munchfield;

/// <summary>The registry of the crowds in the arena.</summary>
public class CrowdManager : Component
{
    /// <summary>The player's crowd, once it has been added.</summary>
    public PlayerCrowd? PlayerCrowd { get; set; }
}
