namespace Munchfield;

/// <summary>The names under which the agent pools are registered in the pool system.</summary>
public static class AgentPoolNames
{
    public const string NEUTRAL_AGENT = "NeutralAgentPool";
    public const string ENEMY_AGENT = "EnemyAgentPool";
    public const string PLAYER_AGENT = "PlayerAgentPool";
    public const string FOLLOWER_AGENT = "FollowerAgentPool";
}
