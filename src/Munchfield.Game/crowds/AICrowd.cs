using Munchfield.Engine;

namespace Munchfield;

/// <summary>A rival crowd; the enemy AI on its lead steers it. Killed, it respawns at once somewhere else as someone else.</summary>
public class AICrowd : SwarmCrowd
{
    /// <summary>
    /// Scene data: a rival is placed (at the start and at every respawn) at a waypoint at least this far
    /// from the player's lead and from where it starts, so nobody is set upon before they can move.
    /// 0 places it at any waypoint.
    /// </summary>
    public float PlayerClearance;

    public override void OnCreate() => Type = CrowdType.AI;

    public override void OnStart()
    {
        base.OnStart();
        Lead = CreateLead(false);
        ResetLead();
    }

    public void ResetLead()
    {
        if (Lead is not null)
        {
            var player = CrowdManager?.PlayerCrowd?.Lead?.Transform.Position ?? PlayerCrowd.StartPosition;
            var at = PlayerClearance > 0f
                ? Waypoints.RandomPositionAwayFrom(PlayerCrowd.StartPosition, player, PlayerClearance)
                : Waypoints.RandomPosition();
            var nav = Lead.NavMesh;
            if (nav is null || !nav.Warp(at)) Lead.Transform.Position = at;
            Lead.Transform.Rotation = MathX.Euler(0f, PlayerCrowd.StartHeading, 0f);
            if (nav is not null) nav.Speed = Speed;
        }
        ResetLevel();
    }

    public override void ResetCrowd()
    {
        base.ResetCrowd();
        ResetLead();
        if (Systems.FlightManager?.PlayerNames is { } names) CrowdName = names.RandomName();
        CrowdManager?.UpdateCrowd(this);
        RaiseRefreshLevel();
        RaiseRefreshName();
        StartMovement();
    }
}
