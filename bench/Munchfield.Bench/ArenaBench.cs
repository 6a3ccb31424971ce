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
            User.WritePastTutorial(dir.FullName);
            GameContent.Install(host.Runtime);
            if (bot) PlayerBot.Enable(host.Runtime);
            host.Runtime.Start();
            if (!host.RunUntil(() => Systems.GameSessionManager?.HomeScreen is { IsActiveAndEnabled: true }, maxFrames: 2000))
                throw new InvalidOperationException("The home screen never came.");
            Systems.GameSessionManager!.HomeScreen!.StartGameButtonPressed();
            if (!host.RunUntil(() => Systems.NeutralAgentManager?.HasReachedCap == true, maxFrames: 5000))
                throw new InvalidOperationException("The arena never filled.");
            var crowds = Systems.CrowdManager!;
            var rt = host.Runtime;
            string who = bot ? "the bot steering" : "the player's lead walking straight on";
            int before = Systems.NeutralAgentManager!.Agents.Count;
            BenchReport.Frames($"full arena ({crowds.ActiveCrowds.Count} crowds, {Systems.NeutralAgentManager!.Agents.Count} neutrals), {who}",
                warmup: 600, measured: 3000, () => rt.RunFrame(HeadlessHost.DefaultStep));
            // Eliminated crowds drop wanderers above the cap, so the pool keeps making characters that stay
            // alive; that is growth, not per-frame garbage, and is counted apart.
            Console.WriteLine($"  neutral characters: {before} when the city filled, {Systems.NeutralAgentManager!.Agents.Count} at the end");
        }
        finally
        {
            SingletonMap.Instances.Clear();
            dir.Delete(recursive: true);
        }
    }
}
