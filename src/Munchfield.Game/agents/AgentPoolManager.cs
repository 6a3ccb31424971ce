using System.Numerics;
using Munchfield.Engine;
using VelmoraGames.PoolSystem;

namespace Munchfield;

/// <summary>
/// The one place agents are taken out of their pools. It owns nothing: the pools and their objects
/// belong to the pool system. The caller parents, rotates, names and registers what it gets.
/// </summary>
public class AgentPoolManager : Component
{
    public Pool? neutralAgentPool;
    public Pool? playerAgentPool;
    public Pool? enemyAgentPool;
    public Pool? followerAgentPool;

    public Poolable? SpawnNeutralAgent(Vector3 position) =>
        DropOldPath(CachedPool.Spawn(ref neutralAgentPool, AgentPoolNames.NEUTRAL_AGENT, position));

    public Poolable? SpawnEnemyAgent(Vector3 position) =>
        DropOldPath(CachedPool.Spawn(ref enemyAgentPool, AgentPoolNames.ENEMY_AGENT, position));

    public Poolable? SpawnPlayerAgent(Vector3 position) =>
        DropOldPath(CachedPool.Spawn(ref playerAgentPool, AgentPoolNames.PLAYER_AGENT, position));

    public Poolable? SpawnFollowerAgent(Vector3 position) =>
        DropOldPath(CachedPool.Spawn(ref followerAgentPool, AgentPoolNames.FOLLOWER_AGENT, position));

    /// <summary>
    /// A reused agent still carries the path of its previous life; that path is dropped so it never
    /// walks off towards where it used to be. The agent stays exactly where it was asked to stand (no
    /// snapping to the walkable area): the caller chose the place.
    /// </summary>
    private static Poolable? DropOldPath(Poolable? poolable)
    {
        poolable?.GetComponent<NavigationAgent>()?.ResetPath();
        return poolable;
    }
}
