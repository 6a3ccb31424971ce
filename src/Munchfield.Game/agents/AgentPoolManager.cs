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
        Place(CachedPool.Spawn(ref neutralAgentPool, AgentPoolNames.NEUTRAL_AGENT, position), position);

    public Poolable? SpawnEnemyAgent(Vector3 position) =>
        Place(CachedPool.Spawn(ref enemyAgentPool, AgentPoolNames.ENEMY_AGENT, position), position);

    public Poolable? SpawnPlayerAgent(Vector3 position) =>
        Place(CachedPool.Spawn(ref playerAgentPool, AgentPoolNames.PLAYER_AGENT, position), position);

    public Poolable? SpawnFollowerAgent(Vector3 position) =>
        Place(CachedPool.Spawn(ref followerAgentPool, AgentPoolNames.FOLLOWER_AGENT, position), position);

    /// <summary>
    /// A reused agent still carries the path of its previous life; it is put down at its new place with
    /// that path dropped, so it never walks off towards where it used to be.
    /// </summary>
    private static Poolable? Place(Poolable? poolable, Vector3 position)
    {
        poolable?.GetComponent<NavigationAgent>()?.Warp(position);
        return poolable;
    }
}
