using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Keeps the arena stocked with neutral characters: the first time spawning runs it fills up to the cap
/// at one agent per frame; after that every shortfall is topped up at one agent per
/// <see cref="_SpawnCooldown"/> seconds, each at a random walkable point of the whole level. Agents it
/// creates are children of its object.
/// Wanderers dropped by a knocked-out crowd may lift the population above the cap, but only up to
/// <see cref="PopulationCeiling"/> (a fifth above it); past that each dropped wanderer takes the place
/// of the oldest one. The scatter where the crowd fell stays whole, and the population, and with it
/// the pool, stops growing however many crowds fall.
/// </summary>
public class NeutralAgentManager : Component
{
    public Level? Level;
    public readonly List<NeutralAgentAI> Agents = new();
    private NeutralAgentPositions? _Positions;

    /// <summary>Where <see cref="Agents"/> stand, read once for all who ask until one moves.</summary>
    public NeutralAgentPositions Positions => _Positions ??= new NeutralAgentPositions(Agents, PopulationCeiling);

    private float _SpawnCooldown = 0.5f;
    private bool _IsSpawningPaused = true;
    private bool _HasReachedCap;
    private float _SpawnTimer;

    public int NeutralAgentCap => Systems.FlightManager?.GameConfig.NeutralAgentCap ?? 0;

    /// <summary>Share of the cap by which dropped wanderers may lift the population above it.</summary>
    public const float DropHeadroomShare = 0.2f;

    /// <summary>The most wanderers there ever are: the cap plus the headroom for drops.</summary>
    public int PopulationCeiling => NeutralAgentCap + (int)MathF.Ceiling(NeutralAgentCap * DropHeadroomShare);

    public int StartingCount => Systems.FlightManager?.GameConfig.InitialNumberOfAgents ?? 0;

    /// <summary>Seconds between top-up spawns once the cap has been reached; scene data.</summary>
    public float SpawnCooldown
    {
        get => _SpawnCooldown;
        set => _SpawnCooldown = value;
    }

    public bool IsSpawningPaused => _IsSpawningPaused;

    public bool HasReachedCap => _HasReachedCap;

    public void PauseSpawning(bool pause) => _IsSpawningPaused = pause;

    public void PauseAllAgents(bool pause)
    {
        foreach (var ai in Agents)
        {
            if (pause) ai.RecruitableAgent.Pause();
            else ai.RecruitableAgent.Resume();
        }
    }

    public void RemoveAllAgents()
    {
        foreach (var ai in Agents) ai.RecruitableAgent.Despawn();
        Agents.Clear();
    }

    public void RemoveAgent(NeutralAgentAI agent)
    {
        agent.RecruitableAgent.Despawn();
        Agents.Remove(agent);
    }

    /// <summary>
    /// Makes room for the whole population now, in the list, in the index of where wanderers stand and
    /// among this object's children (every wanderer lives under it), so the first match's spawning and
    /// first absorbing make none (the index was made at the first query).
    /// </summary>
    public override void OnStart()
    {
        if (NeutralAgentCap <= 0) return;
        _ = Positions;
        Agents.EnsureCapacity(PopulationCeiling);
        Transform.ReserveChildren(Transform.ChildCount + PopulationCeiling);
    }

    public override void OnUpdate()
    {
        if (_IsSpawningPaused) return;
        int cap = NeutralAgentCap;
        if (Agents.Count < cap && !_HasReachedCap)
        {
            CreateNeutralAgentAtRandomPosition();
            return;
        }
        _HasReachedCap = true;
        _SpawnTimer += Time.DeltaTime;
        if (Agents.Count < cap && _SpawnTimer >= _SpawnCooldown)
        {
            CreateNeutralAgentAtRandomPosition();
            _SpawnTimer = 0f;
        }
    }

    /// <summary>
    /// Anywhere on the walkable ground of the level's whole extent round the manager, evenly: the city
    /// is twice as deep as it is wide, and a circle of half its width would leave its far ends empty.
    /// </summary>
    private void CreateNeutralAgentAtRandomPosition() =>
        CreateNeutralAgentAtPosition(NavMeshHelper.RandomWalkablePointInArea(Transform.Position, Level?.Width ?? 0f, Level?.Height ?? 0f));

    /// <summary>
    /// A wanderer left by a knocked-out crowd at <paramref name="position"/>. It does not wait for room
    /// under the cap; at the ceiling the oldest wanderer leaves to make room for it.
    /// </summary>
    public void DropNeutralAgentAtPosition(Vector3 position)
    {
        if (Agents.Count > 0 && Agents.Count >= PopulationCeiling) RemoveAgent(Agents[0]);
        CreateNeutralAgentAtPosition(position);
    }

    /// <summary>One agent on the ground below <paramref name="position"/>; without a pooled agent, nothing.</summary>
    public void CreateNeutralAgentAtPosition(Vector3 position)
    {
        var pools = Systems.AgentPoolManager;
        var poolable = pools?.SpawnNeutralAgent(new Vector3(position.X, 0f, position.Z));
        if (poolable is null) return;
        var agentObject = poolable.SceneObject;
        agentObject.SetParent(Transform, keepWorld: true);
        agentObject.Transform.Rotation = RandomPoint.RandomHeading(Runtime.Require().Random);
        var ai = agentObject.GetComponent<NeutralAgentAI>();
        if (ai is not null) Agents.Add(ai);
        Level?.NameNewAgent(agentObject);
    }
}
