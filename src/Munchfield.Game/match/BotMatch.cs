using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield;

/// <summary>What one headless match showed: the rivals' levels at its end, how often they respawned, the player's place, and how often the lead was in sight.</summary>
public sealed record BotMatchResult(
    int Seed,
    int[] RivalLevels,
    int RivalRespawns,
    int RivalLevelUps,
    int PlayerPlace,
    int PlayerLevel,
    float? PlayerKilledAtSeconds,
    int VisibilitySamples,
    int LeadVisibleSamples,
    int PlayerHitsDealt,
    int PlayerHitsTaken)
{
    public int TopRivalLevel => RivalLevels.Length == 0 ? 0 : RivalLevels.Max();
}

/// <summary>
/// Plays one seeded match of the real content on the headless host, the player's crowd steered by the
/// bot (or left alone, walking straight on), until the time is up or the player's crowd is killed.
/// Every half second it checks from the drawing data whether the lead can be seen.
/// </summary>
public static class BotMatch
{
    public const float SampleSeconds = 0.5f;

    public static BotMatchResult Play(int seed, float seconds, bool bot = true)
    {
        SingletonMap.Instances.Clear();
        try
        {
            using var host = HeadlessHost.CreateTemporary(seed);
            User.WritePastTutorial(host.Runtime.Application.DataFolder);
            GameContent.Install(host.Runtime);
            if (bot) PlayerBot.Enable(host.Runtime);
            host.Runtime.Start();
            PressPlay(host);
            if (!host.RunUntil(() => Systems.GameSessionManager?.HasGameStarted == true, maxFrames: 600))
                throw new InvalidOperationException("The match never started.");
            return Observe(host, seed, seconds);
        }
        finally
        {
            User.Instance().IsTutorialFinished = false;
            SingletonMap.Instances.Clear();
        }
    }

    /// <summary>Presses the home screen's play button as a player would, once the screen is up.</summary>
    private static void PressPlay(HeadlessHost host)
    {
        bool HomeUp() => Systems.GameSessionManager?.HomeScreen is { IsActiveAndEnabled: true };
        if (!host.RunUntil(() => HomeUp() || Systems.GameSessionManager?.HasGameStarted == true, maxFrames: 2000)) return;
        if (HomeUp()) Systems.GameSessionManager!.HomeScreen!._StartGameButton?.Click();
    }

    private static BotMatchResult Observe(HeadlessHost host, int seed, float seconds)
    {
        var crowds = Systems.CrowdManager!;
        var statistics = crowds.Statistics;
        int respawnsBefore = statistics.RivalRespawns, levelUpsBefore = statistics.RivalLevelUps;
        int dealtBefore = statistics.PlayerHitsDealt, takenBefore = statistics.PlayerHitsTaken;
        float? killedAt = null;
        int place = 0, playerLevel = 1;
        void OnKilled(string? _)
        {
            killedAt ??= (float)host.Runtime.Clock.FrameCount;
            place = crowds.PlayerRank();
            playerLevel = crowds.PlayerCrowd?.PlayerLevel ?? 1;
        }
        crowds.PlayerCrowdKilled += OnKilled;
        int startFrame = host.Runtime.Clock.FrameCount;
        int frames = (int)MathF.Round(seconds / host.Step), sampleEvery = (int)MathF.Round(SampleSeconds / host.Step);
        int samples = 0, visible = 0;
        for (int frame = 1; frame <= frames && killedAt is null; frame++)
        {
            host.RunFrames(1);
            if (frame % sampleEvery != 0 || killedAt is not null) continue;
            samples++;
            if (LeadVisibility.IsPlayerLeadVisible()) visible++;
        }
        crowds.PlayerCrowdKilled -= OnKilled;
        var rivalLevels = new List<int>();
        foreach (var crowd in crowds.ActiveCrowds)
            if (crowd is not PlayerCrowd) rivalLevels.Add(crowd.PlayerLevel);
        if (killedAt is null)
        {
            place = crowds.PlayerRank();
            playerLevel = crowds.PlayerCrowd?.PlayerLevel ?? 1;
        }
        float? killedSeconds = killedAt is { } f ? (f - startFrame) * host.Step : null;
        return new BotMatchResult(seed, rivalLevels.ToArray(), statistics.RivalRespawns - respawnsBefore,
            statistics.RivalLevelUps - levelUpsBefore, place, playerLevel, killedSeconds, samples, visible,
            statistics.PlayerHitsDealt - dealtBefore, statistics.PlayerHitsTaken - takenBefore);
    }
}
