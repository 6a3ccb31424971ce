using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Fixed formation offsets around a crowd's lead, in five precomputed tables that widen with the crowd's
/// size, so no offset is computed while playing.
/// </summary>
public class SwarmPositions
{
    public readonly Vector3[] AgentPositions_10 = new Vector3[10];
    public readonly Vector3[] AgentPositions_100 = new Vector3[100];
    public readonly Vector3[] AgentPositions_200 = new Vector3[200];
    public readonly Vector3[] AgentPositions_400 = new Vector3[400];
    public readonly Vector3[] AgentPositions_1000 = new Vector3[1000];

    public void Initalize() => InitializePositions();

    /// <summary>Fills every table with fresh draws: a point of the unit ball scaled by the table's radius, flattened.</summary>
    public void InitializePositions()
    {
        var random = Runtime.Require().Random;
        for (int i = 0; i < 1000; i++)
        {
            if (i < 10) AgentPositions_10[i] = Draw(random, 2f);
            if (i < 100) AgentPositions_100[i] = Draw(random, 3f);
            if (i < 200) AgentPositions_200[i] = Draw(random, 6f);
            if (i < 400) AgentPositions_400[i] = Draw(random, 9f);
            AgentPositions_1000[i] = Draw(random, 13f);
        }
    }

    /// <summary>
    /// The offset of a member, from the table for its crowd's current size. An agent that is not in its
    /// crowd's list (or has no crowd) gets no offset.
    /// </summary>
    public Vector3 PositionForAgent(Agent agent)
    {
        var members = agent.Crowd?.AllAgents;
        if (members is null) return Vector3.Zero;
        int n = members.Count;
        int k = members.IndexOf(agent);
        if (k < 0) return Vector3.Zero;
        if (n < 10) return AgentPositions_10[k];
        if (n < 100) return AgentPositions_100[k];
        if (n < 200) return AgentPositions_200[k];
        if (n < 400) return AgentPositions_400[k];
        if (k > 999) k = Runtime.Require().Random.Range(0, 1000);
        return AgentPositions_1000[k];
    }

    private static Vector3 Draw(GameRandom random, float radius)
    {
        var p = RandomPoint.InsideUnitSphere(random) * radius;
        return new Vector3(p.X, 0f, p.Z);
    }
}
