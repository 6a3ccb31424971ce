using System.Diagnostics;
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Sim;

/// <summary>
/// Plays one match in this process: a fresh runtime with its own data folder and seed boots the real
/// content with the flight as its saved flight, the bot plays the player, and the match ends when the
/// player's crowd is knocked out or the time is up. The game's registries are process-wide, so matches
/// in one process run one after the other, never side by side.
/// </summary>
public static class MatchRunner
{
    private const int MaxBootFrames = 1200;
    private const string CachedFlightLine = "Flight loaded from cache.";

    public static MatchResult Play(FlightFile flight, MatchSettings settings, int seed, MatchTiming? timing = null)
    {
        long started = Stopwatch.GetTimestamp();
        SingletonMap.Instances.Clear();
        var data = Directory.CreateTempSubdirectory("munchfield-sim-");
        try
        {
            bool flightTaken = false;
            void Sink(LogType type, string line) => flightTaken |= line.Contains(CachedFlightLine, StringComparison.Ordinal);
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = data.FullName, Seed = seed, LogSink = Sink });
            WriteSavedFlight(flight, host.Runtime);
            WriteReturningPlayer();
            GameContent.Install(host.Runtime);
            PlayerBot.Enable(host.Runtime, settings.Skill);
            host.Runtime.Start();
            if (!Start(host)) throw new InvalidOperationException("The match never started.");
            // The game falls back to its built-in flight without a word; a run must never measure that by mistake.
            if (!flightTaken) throw new InvalidOperationException($"The game did not take {flight.Path} as its flight.");
            long playing = Stopwatch.GetTimestamp();
            var result = PlayUntilEnd(host, settings);
            if (timing is not null)
            {
                timing.Boot = Stopwatch.GetElapsedTime(started, playing);
                timing.Play = Stopwatch.GetElapsedTime(playing);
                timing.Frames = (int)Math.Round(result.LengthSeconds / host.Step);
            }
            result.Seed = seed;
            result.Errors = host.Runtime.Log.ErrorCount;
            return result;
        }
        finally
        {
            SingletonMap.Instances.Clear();
            try { data.Delete(recursive: true); }
            catch (IOException) { /* a leftover temporary folder is harmless */ }
        }
    }

    private static void WriteSavedFlight(FlightFile flight, Runtime runtime)
    {
        // Where the game keeps the last flight it downloaded; it reads it at boot like any saved flight.
        var path = SavefileManager.FilePath("flight_config.json", "Flight Cache");
        File.WriteAllText(path, flight.SavedFlightText(runtime.Application.Version));
    }

    /// <summary>A player who has been through the tutorial, so every match is an ordinary one.</summary>
    private static void WriteReturningPlayer()
    {
        User.Load();
        User.Instance().IsTutorialFinished = true;
        User.Save();
    }

    /// <summary>Boots to the home screen and presses its start button, as a player does.</summary>
    private static bool Start(HeadlessHost host)
    {
        static bool Started() => Systems.GameSessionManager?.HasGameStarted == true;
        static HomeScreenViewController? Home() =>
            Systems.GameSessionManager?.HomeScreen is { IsActiveAndEnabled: true } home ? home : null;
        if (!host.RunUntil(() => Started() || Home() is not null, MaxBootFrames)) return false;
        if (!Started()) Home()!._StartGameButton?.Click();
        return host.RunUntil(Started, MaxBootFrames);
    }

    private static MatchResult PlayUntilEnd(HeadlessHost host, MatchSettings settings)
    {
        var crowds = Systems.CrowdManager ?? throw new InvalidOperationException("The arena has no crowd manager.");
        var watch = new MatchWatch(crowds);
        crowds.PlayerCrowdKilled += watch.OnPlayerKilled;
        int frames = (int)Math.Ceiling(settings.Seconds / host.Step - 1e-6);
        int framesPerSecond = (int)Math.Round(1.0 / host.Step);
        watch.Sample();
        for (int frame = 1; frame <= frames && watch.Result is null; frame++)
        {
            host.RunFrames(1);
            if (frame % framesPerSecond == 0) watch.Sample();
        }
        crowds.PlayerCrowdKilled -= watch.OnPlayerKilled;
        return watch.Result ?? watch.Finish(eliminated: false);
    }
}
