namespace Munchfield.Engine;

/// <summary>
/// The navigation of one runtime: the active walkable area and the enabled agents, which it moves once
/// per frame after the routines (before the after-all-updates steps), so that velocities and
/// destinations set in per-frame steps take effect in the same frame.
/// </summary>
public sealed class NavigationWorld
{
    private readonly Runtime _Runtime;
    private readonly Action _Step;

    private NavigationWorld(Runtime runtime)
    {
        _Runtime = runtime;
        _Step = StepAgents;
        runtime.AddFrameHook(FramePhase.PreLateUpdate, _Step);
    }

    /// <summary>The walkable area queries and agents use; none until the arena sets one.</summary>
    public NavigationMesh? Mesh { get; set; }

    // Room for every walker of a full city up front, so a refill never grows the set.
    public ComponentSet<NavigationAgent> Agents { get; } = new(512);

    public static NavigationWorld Of(Runtime runtime)
    {
        var world = runtime.GetService<NavigationWorld>();
        if (world is null)
        {
            world = new NavigationWorld(runtime);
            runtime.SetService(world);
        }
        return world;
    }

    public static NavigationWorld Current => Of(Runtime.Require());

    private void StepAgents()
    {
        float dt = _Runtime.Clock.DeltaTime;
        var agents = Agents;
        for (int i = 0; i < agents.Count; i++) agents[i].Step(Mesh, dt);
    }
}
