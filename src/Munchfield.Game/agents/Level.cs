namespace Munchfield;

/// <summary>The arena's shared record: its extent and the running count used to name new agents.</summary>
public class Level
{
    /// <summary>Extent along the depth axis (z), in world units.</summary>
    public float Height;

    /// <summary>Extent along x; with <see cref="Height"/> it bounds the wanderers' spawn points round the spawner.</summary>
    public float Width;

    /// <summary>Agents taken from the pools since the map was enabled; only used for names.</summary>
    public int CurrentAgents;

    /// <summary>Names an agent just taken from a pool "Agent_N" and advances the count.</summary>
    public void NameNewAgent(Munchfield.Engine.SceneObject agentObject)
    {
        agentObject.SetNumberedName("Agent_", CurrentAgents);
        CurrentAgents++;
    }
}
