using System.Collections;
using System.Globalization;
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Followers: members that trail the lead in formation. No flow of a match creates them; they are here
/// for flows that will. A follower joins the crowd and its member list (so its formation slot is its
/// own), and starts following once its skin has arrived.
/// </summary>
public partial class SwarmCrowd
{
    public const string NoFollowerMessage = "SwarmCrowd - Agent is null";

    public FollowerAgentAI? CreateNewFollowerAgent(Vector3 referencePosition)
    {
        var poolable = Systems.AgentPoolManager?.SpawnFollowerAgent(referencePosition);
        var follower = poolable?.GetComponent<FollowerAgentAI>();
        if (follower is null)
        {
            Log.Info(NoFollowerMessage);
            return null;
        }
        follower.SceneObject.SetParent(Transform, keepWorld: true);
        follower.Transform.Rotation = RandomPoint.RandomHeading(Runtime.Require().Random);
        return follower;
    }

    /// <summary>One follower per frame at the lead, <paramref name="numberOfAgents"/> times.</summary>
    public Routine? AddAgentsPerFrame(int numberOfAgents) =>
        SceneObject.ActiveInHierarchy ? StartRoutine(AddFollowers(numberOfAgents)) : null;

    private IEnumerator AddFollowers(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var at = Lead?.Transform.Position ?? Transform.Position;
            var follower = CreateNewFollowerAgent(at);
            if (follower is not null) Enlist(follower);
            yield return null;
        }
    }

    private void Enlist(FollowerAgentAI follower)
    {
        var agent = follower.RecruitableAgent;
        agent.SceneObject.Name = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", CrowdName, AllAgents.Count + 1);
        if (Level is not null) Level.CurrentAgents++;
        follower.JoinCrowd(this);
        AllAgents.Add(agent);
        Systems.SkinManager?.LoadPooledSkin(SkinId, model =>
        {
            AttachSkin(agent, model);
            follower.StartAI();
        });
    }
}
