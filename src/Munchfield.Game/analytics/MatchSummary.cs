using Munchfield.Engine;

namespace Munchfield;

/// <summary>How a match went for the player, for the completion event: place, wanderers absorbed, level and length.</summary>
public readonly record struct MatchSummary(int Place, int Absorbed, int Level, int DurationSeconds)
{
    /// <summary>The player's crowd as it stands now, at <paramref name="place"/>, in a match that started at <paramref name="startedAt"/> (game seconds).</summary>
    public static MatchSummary OfPlayer(double startedAt, int place)
    {
        var player = Systems.CrowdManager?.PlayerCrowd;
        int duration = (int)Math.Max(0, Math.Round(Time.TimeSinceStartPrecise - startedAt));
        return new MatchSummary(place, player?.ConsumedNeutralAgentCount ?? 0, player?.PlayerLevelHandler?.PlayerLevel ?? 0, duration);
    }
}
