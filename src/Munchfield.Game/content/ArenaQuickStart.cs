using System.Collections;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Plays the arena at once while there is no match flow yet: spawns the crowds on the first frame and
/// starts them, and brings the player's crowd back to its start a moment after it is knocked out.
/// There is no tutorial yet either, so the arena plays as after the tutorial (knocked-out rivals come
/// back at once); the player's record is not saved for it.
/// </summary>
public class ArenaQuickStart : Component
{
    public const float PlayerComebackSeconds = 1.5f;

    public CrowdManager? Crowds;

    public override void OnStart()
    {
        Crowds ??= GetComponent<CrowdManager>();
        if (Crowds is null) return;
        User.Instance().IsTutorialFinished = true;
        Crowds.SpawnCrowds();
        Crowds.PlayerCrowdKilled += OnPlayerKilled;
        StartRoutine(StartNextFrame());
    }

    /// <summary>The crowds take their abilities on their own first frame; the match starts after it.</summary>
    private IEnumerator StartNextFrame()
    {
        yield return null;
        Crowds!.StartAllCrowds();
        if (PlayerBot.IsEnabled(Runtime.Require()) && Crowds.PlayerCrowd?.Lead is { } lead) lead.SceneObject.AddComponent<PlayerBot>();
    }

    public override void OnDestroy()
    {
        if (Crowds is not null) Crowds.PlayerCrowdKilled -= OnPlayerKilled;
    }

    private void OnPlayerKilled(string? killerName) => StartRoutine(BringPlayerBack());

    private IEnumerator BringPlayerBack()
    {
        yield return new WaitForSeconds(PlayerComebackSeconds);
        Crowds?.PlayerCrowd?.ResetLead();
        Crowds?.StartAllCrowds();
    }
}
