using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Walks from waypoint to waypoint, never the same one twice in a row, until another crowd's lead
/// comes within the chase radius. A lead whose path was dropped (it respawned somewhere else) walks on
/// to its waypoint again instead of standing still.
/// </summary>
public class PatrolState : BaseState
{
    private static float _DistanceAccuracy = 5f;
    private static float _DistanceAccuracySquared = _DistanceAccuracy * _DistanceAccuracy;

    public IReadOnlyList<SceneObject> Waypoints;
    private int _CurrentWaypointTargetIndex = -1;
    private SceneObject? _CurrentWaypoint;
    public EnemyAgentAI? enemyAgentAI;

    public PatrolState() => Waypoints = Munchfield.Waypoints.All;

    public int CurrentWaypointTargetIndex => _CurrentWaypointTargetIndex;
    public SceneObject? CurrentWaypoint => _CurrentWaypoint;

    public override void OnStateEnter(StateController controller)
    {
        base.OnStateEnter(controller);
        GoToWaypoint();
        enemyAgentAI = controller.GetComponent<EnemyAgentAI>();
    }

    public override void OnStateUpdate(StateController controller)
    {
        if (Agent is null) return;
        var ai = enemyAgentAI;
        if (ai is not null)
        {
            ai.FindNearbyTarget();
            if (ai.Threat is not null)
            {
                ai.FleeThreat(controller);
                return;
            }
            if (ai.TargetAgent is not null)
            {
                controller.ActivateStateWithString(EnemyAgentAI.ChaseStateId);
                return;
            }
        }
        if (_CurrentWaypoint is not null)
        {
            var toWaypoint = _CurrentWaypoint.Transform.Position - Agent.Transform.Position;
            if (toWaypoint.LengthSquared() <= _DistanceAccuracySquared) GoToWaypoint();
            else if (Agent.NavMesh is { HasPath: false, PathPending: false } nav) nav.SetDestination(_CurrentWaypoint.Transform.Position);
        }
        EnemyAgentAI.FaceVelocity(Agent);
    }

    private void GoToWaypoint()
    {
        if (Waypoints.Count == 0 || !Waypoints[0].IsAlive()) Waypoints = Munchfield.Waypoints.All;
        if (Waypoints.Count == 0) return;
        _CurrentWaypointTargetIndex = NextWaypointIndex(_CurrentWaypointTargetIndex, Waypoints.Count, Runtime.Require().Random);
        _CurrentWaypoint = Waypoints[_CurrentWaypointTargetIndex];
        Agent?.NavMesh?.SetDestination(_CurrentWaypoint.Transform.Position);
    }

    /// <summary>Any waypoint the first time; afterwards any but the current one (with one waypoint, that one).</summary>
    public static int NextWaypointIndex(int current, int count, GameRandom random)
    {
        if (current < 0 || current >= count) return random.Range(0, count);
        if (count == 1) return current;
        int pick = random.Range(0, count - 1);
        return pick >= current ? pick + 1 : pick;
    }
}
