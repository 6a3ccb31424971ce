using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The fight: the tutorial's rival stands still at its spot and must be punched out of the arena. It
/// starts at level 1, so a player who has just reached level 2 can always win it.
/// </summary>
public class CombatTutorialStep : TutorialStepHandler
{
    public Transform? _TutorialCrowdPosition;

    public CombatTutorialStep() => TutorialStepType = TutorialStepType.CrowdFight;

    public override void RunTutorial()
    {
        Systems.NeutralAgentManager?.PauseSpawning(true);
        Player?.ActivateAbilityWithId(AbilityId.HitEnemy);
        if (Rival is { } rival)
        {
            rival.SceneObject.SetActive(true);
            if (Systems.PlayerLevelingManager is { } leveling) rival.PlayerStatsData = leveling.PlayerStatsDataForLevel(1);
            if (rival.Lead is { } lead && _TutorialCrowdPosition is not null)
            {
                var at = _TutorialCrowdPosition.Position;
                if (lead.NavMesh is not { } nav || !nav.Warp(at)) lead.Transform.Position = at;
            }
            rival.StayInPlace();
        }
        TutorialScreen?.InitializeEnemyIndicators();
        base.RunTutorial();
        Systems.LogManager?.LogTutorialStep("player_level_2");
    }

    /// <summary>A rival beaten during the tutorial leaves the arena: its object goes inactive.</summary>
    public override bool IsTutorialStepFinished() => Rival is not { } rival || !rival.SceneObject.ActiveSelf;

    private static SwarmCrowd? Rival => Systems.CrowdManager?.TutorialCrowd;
}
