using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A crowd in the arena: its members (the lead first), name, arena record, skin, colour, weight and
/// type. In play a crowd holds its lead alone; what is defined on the member list follows its content.
/// </summary>
public class BaseCrowd : Component
{
    public const string NoAgentMessage = "BaseCrowd - Agent is null";

    public readonly List<Agent> AllAgents = new();
    public string? CrowdName;
    public Level? Level;
    public Template? AgentTemplate;
    public Template? ShadowTemplate;
    public Template? followerAgentAITemplate;
    public Skin? CrowdSkin;
    public string? SkinId;
    /// <summary>The crowd's own colour; its characters wear it on their colour band.</summary>
    public Material? Material;
    protected int _AdditionalWeight;

    public CrowdType Type { get; set; }

    public int FollowerCount => AllAgents.Count - 1;

    public float CrowdWeight()
    {
        int perMember = Systems.FlightManager?.GameConfig.CrowdInitialFollowerWeight ?? 0;
        return _AdditionalWeight + perMember * AllAgents.Count;
    }

    public void AddWeight(int weight) => _AdditionalWeight += weight;

    public void RemoveAgent(Agent agent)
    {
        if (!AllAgents.Remove(agent)) return;
        agent.Despawn();
    }

    public virtual void ResetCrowd()
    {
        for (int i = 0; i < AllAgents.Count; i++) AllAgents[i].Despawn();
        AllAgents.Clear();
        _AdditionalWeight = 0;
    }

    public virtual void StopMovement()
    {
        for (int i = 0; i < AllAgents.Count; i++) AllAgents[i].Pause();
    }

    public virtual void StartMovement()
    {
        for (int i = 0; i < AllAgents.Count; i++) AllAgents[i].Resume();
    }

    /// <summary>
    /// Takes a lead from the pools at a random walkable point near the crowd, puts the crowd's skin on
    /// it and makes it a member; none (logged) when the pool has no agent.
    /// </summary>
    public Agent? CreateNewLeadAgent(bool isPlayer)
    {
        var random = Runtime.Require().Random;
        var at = NavMeshHelper.RandomNavmeshLocation(Transform, (Level?.Width ?? 0f) * 0.5f);
        at.Y = 0f;
        var pools = Systems.AgentPoolManager;
        var poolable = isPlayer ? pools?.SpawnPlayerAgent(at) : pools?.SpawnEnemyAgent(at);
        var agent = poolable?.GetComponent<Agent>();
        if (agent is null)
        {
            Log.Info(NoAgentMessage);
            return null;
        }
        agent.SceneObject.SetParent(Transform, keepWorld: true);
        agent.Transform.Rotation = RandomPoint.RandomHeading(random);
        DressInSkin(agent);
        agent.JoinCrowd(this);
        if (Level is not null) Level.NameNewAgent(agent.SceneObject);
        AllAgents.Add(agent);
        return agent;
    }

    /// <summary>
    /// Puts the crowd's skin on a member: a model of it waiting in the skin pool when there is one (no
    /// garbage, as every respawn does), else a newly loaded one.
    /// </summary>
    protected void DressInSkin(Agent agent)
    {
        var skins = Systems.SkinManager;
        if (skins is null) return;
        if (skins.TakeIdleModel(SkinId) is { } idle) AttachSkin(agent, idle);
        else LoadSkinFor(agent, skins);
    }

    // Its own method: the callback's captured member would be allocated on every call of the caller otherwise.
    private void LoadSkinFor(Agent agent, SkinManager skins) => skins.LoadPooledSkin(SkinId, model => AttachSkin(agent, model));

    /// <summary>
    /// Puts a model on a member in place of its old one (handed back to the skin pool), at the old one's
    /// scale, in the crowd's colour, and points the member's animations at it.
    /// </summary>
    protected void AttachSkin(Agent agent, SceneObject model)
    {
        if (!agent.IsAlive())
        {
            ReleaseModel(model);
            return;
        }
        var old = agent.SkinObject;
        var scale = old.IsAlive() ? old!.Transform.LocalScale : System.Numerics.Vector3.One;
        if (old.IsAlive()) ReleaseModel(old!);
        model.SetParent(agent.Transform, keepWorld: false);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.Transform.LocalScale = scale;
        agent.SkinObject = model;
        if (Material is not null) CrowdColorBand.Apply(model, Material);
        agent.AgentAnimationController = model.GetComponentInChildren<AnimationController>();
    }

    private static void ReleaseModel(SceneObject model)
    {
        if (Systems.SkinManager is { } skins) skins.ReturnModel(model);
        else Destroy(model);
    }
}
