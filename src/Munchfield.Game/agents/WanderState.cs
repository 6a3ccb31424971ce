using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// A neutral character's stroll: every 0.3 s it checks whether it has arrived or stopped and, if so,
/// picks a new point ahead of it within <see cref="WanderRadius"/>; it faces the way it walks.
/// </summary>
public class WanderState : BaseState
{
    /// <summary>Directions tried before the last candidate is taken whatever its direction.</summary>
    public const int DirectionAttempts = 4;

    /// <summary>
    /// Draws allowed per try before giving up on a new target for this check. An agent standing off
    /// the mesh never finds a complete path; it keeps its old target and tries again 0.3 s later.
    /// </summary>
    public const int DrawsPerCandidate = 8;

    public const int AllAreas = NavigationAreas.All;

    public float WanderRadius = 50f;
    public float CooldownTimer;

    private NavigationAgent? _NavigationAgent;
    private readonly NavigationPath _Path = new();

    public float Cooldown => 0.3f;

    public override void OnStateEnter(StateController controller)
    {
        base.OnStateEnter(controller);
        _NavigationAgent = Agent?.NavMesh;
        WanderToNewPosition();
    }

    public override void OnStateUpdate(StateController controller)
    {
        if (CooldownTimer < Cooldown)
        {
            CooldownTimer += Time.DeltaTime;
            return;
        }
        var nav = _NavigationAgent;
        if (nav is not null)
        {
            if (!nav.PathPending && nav.RemainingDistance <= nav.StoppingDistance && (!nav.HasPath || nav.Velocity == Vector3.Zero))
                WanderToNewPosition();
            if (nav.Velocity != Vector3.Zero && Agent is not null)
                Agent.Transform.Rotation = MathX.LookRotation(nav.Velocity);
        }
        CooldownTimer = 0f;
    }

    /// <summary>
    /// Up to four tries; the first candidate ahead of the agent with a complete path wins, else the
    /// fourth try's candidate whatever its direction. A candidate behind the agent on the first three
    /// tries is turned down before its path is planned: planning is the costly step, and in an arena
    /// whose walkable area is all of one piece every snapped point is reachable, so the choice is the
    /// same as planning first.
    /// </summary>
    public void WanderToNewPosition()
    {
        var nav = _NavigationAgent;
        if (Agent is null || nav is null) return;
        var position = Agent.Transform.Position;
        var forward = Agent.Transform.Forward;
        for (int attempt = 1; attempt <= DirectionAttempts; attempt++)
        {
            var outcome = Try(position, forward, anyDirection: attempt == DirectionAttempts);
            if (outcome == Outcome.GaveUp) return;
            if (outcome == Outcome.Behind) continue;
            // The complete path to the winner is already planned: hand it over instead of planning again.
            nav.SetPath(_Path);
            return;
        }
    }

    private enum Outcome { Accepted, Behind, GaveUp }

    private Outcome Try(Vector3 origin, Vector3 forward, bool anyDirection)
    {
        for (int draw = 0; draw < DrawsPerCandidate; draw++)
        {
            var candidate = DrawCandidate(origin);
            if (float.IsInfinity(candidate.X)) continue;
            if (!anyDirection && Vector3.Dot(forward, candidate - origin) < 0f) return Outcome.Behind;
            if (Navigation.CalculatePath(origin, candidate, AllAreas, _Path) && _Path.Status == NavigationPathStatus.Complete)
                return Outcome.Accepted;
        }
        return Outcome.GaveUp;
    }

    /// <summary>One raw candidate around <paramref name="origin"/>; infinite when no mesh point was found.</summary>
    protected virtual Vector3 DrawCandidate(Vector3 origin) => RandomNavSphere(origin, WanderRadius, AllAreas);

    /// <summary>A uniform point in the sphere snapped to the mesh within <paramref name="dist"/>; infinite when none is.</summary>
    public static Vector3 RandomNavSphere(Vector3 origin, float dist, int layermask) =>
        NavMeshHelper.TrySampleInSphere(origin, dist, layermask, out var point)
            ? point
            : new Vector3(float.PositiveInfinity);
}
