using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Bench;

/// <summary>
/// The full arena as a match plays it: the real content booted headless, the player's crowd steered by
/// the bot, the rival crowds and the neutral characters at their cap. Measured once the city is full.
/// </summary>
public static class ArenaBench
{
    public static void Run()
    {
        Measure(bot: true);
        Measure(bot: false);
    }

    private static void Measure(bool bot)
    {
        SingletonMap.Instances.Clear();
        var dir = Directory.CreateTempSubdirectory("munchfield-bench-");
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir.FullName, Seed = 7 });
            MatchStart.ReturningPlayer();
            GameContent.Install(host.Runtime);
            if (bot) PlayerBot.Enable(host.Runtime);
            host.Runtime.Start();
            MatchStart.FromHome(host.Runtime, () => host.RunFrames(1));
            if (!host.RunUntil(() => Systems.NeutralAgentManager?.HasReachedCap == true, maxFrames: 5000))
                throw new InvalidOperationException("The arena never filled.");
            var crowds = Systems.CrowdManager!;
            var rt = host.Runtime;
            string who = bot ? "the bot steering" : "the player's lead walking straight on";
            int before = Systems.NeutralAgentManager!.Agents.Count;
            BenchReport.Frames($"full arena ({crowds.ActiveCrowds.Count} crowds, {Systems.NeutralAgentManager!.Agents.Count} neutrals), {who}",
                warmup: 600, measured: 3000, () => rt.RunFrame(HeadlessHost.DefaultStep));
            Console.WriteLine($"  neutral characters: {before} when the city filled, {Systems.NeutralAgentManager!.Agents.Count} at the end, " +
                              $"{Systems.AgentPoolManager?.neutralAgentPool?.CreatedCount} made by the pool");
        }
        finally
        {
            SingletonMap.Instances.Clear();
            dir.Delete(recursive: true);
        }
    }
}
