using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// Moves its object over the walkable area. Given a destination it computes a path on its next step
/// (<see cref="PathPending"/> until then) and walks the corners at <see cref="Speed"/>, turning towards
/// where it goes at <see cref="AngularSpeed"/>, and stops within <see cref="StoppingDistance"/> of the
/// end. A <see cref="Velocity"/> set from outside drives it for that one step instead (direct steering);
/// it then slides along the edges it meets. Either way it never leaves the walkable area. While
/// <see cref="IsStopped"/> it stands still and keeps its path. Agents do not avoid each other.
/// </summary>
public sealed class NavigationAgent : Component
{
    private NavigationPath _Path = new();
    private NavigationPath _Scratch = new();
    private int _NextCorner;
    private Vector3 _Destination;
    private Vector3 _Velocity;
    private bool _VelocitySet;

    public float Speed { get; set; } = 3.5f;
    /// <summary>Turning speed in degrees per second while walking a path.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    /// <summary>Turn the object towards its walking direction (path walking only).</summary>
    public bool UpdateRotation { get; set; } = true;
    public int AreaMask { get; set; } = NavigationAreas.All;
    public bool IsStopped { get; set; }

    public bool PathPending { get; private set; }
    public bool HasPath => _NextCorner < _Path.CornerCount;
    public NavigationPathStatus PathStatus => _Path.Status;

    public Vector3 Destination
    {
        get => _Destination;
        set => SetDestination(value);
    }

    /// <summary>Velocity of the last step; setting it drives the agent directly on its next step.</summary>
    public Vector3 Velocity
    {
        get => _Velocity;
        set
        {
            _Velocity = value;
            _VelocitySet = true;
        }
    }

    /// <summary>The corner the agent is walking to; its own position without a path.</summary>
    public Vector3 SteeringTarget => HasPath ? _Path[_NextCorner] : Transform.Position;

    /// <summary>Ground distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            float sum = FlatDistance(Transform.Position, _Path[_NextCorner]);
            for (int i = _NextCorner + 1; i < _Path.CornerCount; i++) sum += FlatDistance(_Path[i - 1], _Path[i]);
            return sum;
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>, computed on the agent's next step.
    /// False when there is no walkable area to plan on.</summary>
    public bool SetDestination(Vector3 target)
    {
        _Destination = target;
        PathPending = true;
        return NavigationWorld.Current.Mesh is not null;
    }

    /// <summary>Walks <paramref name="path"/> (copied) from its second corner; false for an empty path.</summary>
    public bool SetPath(NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Status == NavigationPathStatus.None || path.CornerCount == 0) return false;
        _Path.CopyFrom(path);
        _NextCorner = Math.Min(1, _Path.CornerCount - 1);
        _Destination = _Path[_Path.CornerCount - 1];
        PathPending = false;
        return true;
    }

    public void ResetPath()
    {
        _Path.ClearCorners();
        _NextCorner = 0;
        PathPending = false;
    }

    /// <summary>Copies the current path into <paramref name="into"/>.</summary>
    public void GetPath(NavigationPath into) => into.CopyFrom(_Path);

    /// <summary>Jumps to the walkable point nearest <paramref name="position"/> and drops the path;
    /// false (and no move) when the area has no point near enough.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = NavigationWorld.Current.Mesh;
        if (mesh is not null)
        {
            if (!mesh.FindNearestPoint(position, mesh.StartSnapDistance, NavigationAreas.All, out var snapped)) return false;
            position = snapped;
        }
        Transform.Position = position;
        ResetPath();
        _Velocity = Vector3.Zero;
        _VelocitySet = false;
        return true;
    }

    public override void OnEnable() => NavigationWorld.Current.Agents.Add(this);

    public override void OnDisable()
    {
        NavigationWorld.Current.Agents.Remove(this);
        _Velocity = Vector3.Zero;
        _VelocitySet = false;
    }

    /// <summary>One movement step of <paramref name="dt"/> seconds (called by the navigation world).</summary>
    internal void Step(NavigationMesh? mesh, float dt)
    {
        if (dt <= 0f) return;
        var position = Transform.Position;
        if (PathPending) ResolvePending(mesh, position);
        bool direct = _VelocitySet;
        _VelocitySet = false;
        if (IsStopped || (!direct && !HasPath))
        {
            _Velocity = Vector3.Zero;
            return;
        }
        var next = direct ? Slide(mesh, position, _Velocity * dt) : WalkPath(mesh, position, Speed * dt);
        _Velocity = (next - position) / dt;
        if (next == position) return;
        Transform.Position = next;
        if (!direct && UpdateRotation) TurnTowards(next - position, dt);
    }

    private void ResolvePending(NavigationMesh? mesh, Vector3 position)
    {
        PathPending = false;
        if (mesh is not null && mesh.CalculatePath(position, _Destination, AreaMask, _Scratch))
        {
            (_Path, _Scratch) = (_Scratch, _Path);
            _NextCorner = Math.Min(1, _Path.CornerCount - 1);
            return;
        }
        _Path.ClearCorners();
        _NextCorner = 0;
    }

    private Vector3 WalkPath(NavigationMesh? mesh, Vector3 position, float step)
    {
        float allowed = MathF.Min(step, RemainingDistance - StoppingDistance);
        var p = position;
        while (allowed > 1e-6f && HasPath)
        {
            var corner = _Path[_NextCorner];
            var to = new Vector3(corner.X - p.X, 0f, corner.Z - p.Z);
            float distance = to.Length();
            if (distance <= allowed)
            {
                p = Slide(mesh, p, to);
                allowed -= distance;
                _NextCorner++;
            }
            else
            {
                p = Slide(mesh, p, to * (allowed / distance));
                allowed = 0f;
            }
        }
        if (!HasPath) _Path.ClearCorners();
        return p;
    }

    private static Vector3 Slide(NavigationMesh? mesh, Vector3 from, Vector3 delta) =>
        mesh is null ? from + delta : mesh.Move(from, delta);

    private void TurnTowards(Vector3 direction, float dt)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-12f) return;
        float current = MathX.Yaw(Transform.Forward);
        float wanted = MathX.Yaw(direction);
        float delta = ((wanted - current) % 360f + 540f) % 360f - 180f;
        float maxTurn = AngularSpeed * dt;
        float turned = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = MathX.Euler(0f, turned, 0f);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
