/*
 * Creates the player's lead and keeps its steering paused or running in step with the crowd's
 * movement. A reset is split in two: ResetCrowd clears members, level and count but leaves the
 * lead where it stands, while ResetLead returns it to the start pose.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The player's crowd: its lead carries the steering controller; it counts the agents it absorbed.</summary>
public class PlayerCrowd : SwarmCrowd
{
    /// <summary>Where the player's lead stands when a match begins.</summary>
    public static readonly Vector3 StartPosition = new(0f, 0f, -45f);
    public const float StartHeading = -180f;

    public PlayerController? PlayerController;

    public int ConsumedNeutralAgentCount { get; set; }

    public override void OnCreate()
    {
        Type = CrowdType.Player;
        CreateLeadAgent();
        CrowdName = User.Instance().Name;
    }

    public void CreateLeadAgent()
    {
        Lead = CreateLead(true);
        if (Lead is null) return;
        if (Lead.NavMesh is { } nav) nav.Speed = Speed;
        var controller = Lead.GetComponent<PlayerController>() ?? Lead.SceneObject.AddComponent<PlayerController>();
        // Steering stays off until StartMovement, so the lead cannot be driven before then.
        controller.IsPaused = true;
        PlayerController = controller;
        ResetLead();
    }

    public void ResetLead()
    {
        if (Lead is null) return;
        var nav = Lead.NavMesh;
        nav?.ResetPath();
        // Without navigation, or when the warp is refused, the transform is placed directly.
        if (nav is null || !nav.Warp(StartPosition)) Lead.Transform.Position = StartPosition;
        Lead.Transform.Rotation = MathX.Euler(0f, StartHeading, 0f);
        // This is the speed before level stats; ApplySpeedStats must run afterwards to restore the
        // level's speed.
        if (nav is not null) nav.Speed = Speed;
        PlayerController?.ResetData();
        PlayerController?.ResetCameraOffset();
    }

    public override void StopMovement()
    {
        base.StopMovement();
        if (PlayerController is not null) PlayerController.IsPaused = true;
    }

    public override void StartMovement()
    {
        base.StartMovement();
        if (PlayerController is not null) PlayerController.IsPaused = false;
    }

    public override void ResetCrowd()
    {
        base.ResetCrowd();
        // Back to level 1 with full health; scale and speed change when Kill calls
        // ApplyPhysicalStats.
        ResetLevel();
        ConsumedNeutralAgentCount = 0;
    }

    public override void HandleNeutralAgentRecruited()
    {
        base.HandleNeutralAgentRecruited();
        // The base call may already have levelled up, so level listeners see the count without
        // this agent.
        ConsumedNeutralAgentCount++;
        if (Statistics is { } statistics) statistics.PlayerAbsorptions++;
    }
}
