using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A crowd in the arena: its members (the lead first), name, arena record and type. The crowd's
/// operations (weight, resets, movement) belong with the crowd model; agents only need these fields.
/// </summary>
public class BaseCrowd : Component
{
    public readonly List<Agent> AllAgents = new();
    public string? CrowdName;
    public Level? Level;

    public CrowdType Type { get; set; }

    public int FollowerCount => AllAgents.Count - 1;
}
