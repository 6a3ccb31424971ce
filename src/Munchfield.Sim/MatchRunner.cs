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
    /// <summary>An hour of frames: far beyond any match with its extra time, so only a stuck match reaches it.</summary>
    private const int MaxMatchFrames = 60 * 60 * 60;
    private const string CachedFlightLine = "Flight loaded from cache.";

    /// <summary>
    /// Plays the match. Nobody looks at its frames, so the work only the picture needs is skipped
    /// (<paramref name="neverDrawn"/>); the outcome is the same either way.
    /// </summary>
    public static MatchResult Play(FlightFile flight, MatchSettings settings, int seed, MatchTiming? timing = null, bool neverDrawn = true)
    {
        long started = Stopwatch.GetTimestamp();
        SingletonMap.Instances.Clear();
        var data = DataFolder();
        try
        {
            bool flightTaken = false;
            void Sink(LogType type, string line) => flightTaken |= line.Contains(CachedFlightLine, StringComparison.Ordinal);
            using var host = new HeadlessHost(new RuntimeOptions { DataFolder = data.FullName, Seed = seed, LogSink = Sink, NeverDrawn = neverDrawn });
            WriteSavedFlight(flight, host.Runtime);
            WriteReturningPlayer();
            GameContent.Install(host.Runtime);
            PlayerBot.Enable(host.Runtime, settings.Skill);
            // A player who watches no ad: the extra-time offer is refused.
            ScreenBot.Enable(host.Runtime, ScreenBot.ExtraTimeChoice.Decline);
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

    /// <summary>
    /// A fresh data folder, in memory where the system offers one: the game saves its records safely
    /// (flushed to disk) and a match throws them away, so a disk would only slow every boot down.
    /// </summary>
    private static DirectoryInfo DataFolder()
    {
        const string memory = "/dev/shm";
        if (!OperatingSystem.IsLinux() || !Directory.Exists(memory)) return Directory.CreateTempSubdirectory("munchfield-sim-");
        try { return Directory.CreateDirectory(Path.Combine(memory, $"munchfield-sim-{Environment.ProcessId}-{Guid.NewGuid():N}")); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return Directory.CreateTempSubdirectory("munchfield-sim-"); }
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

    /// <summary>Boots until the screen bot has pressed the home screen's start button.</summary>
    private static bool Start(HeadlessHost host) =>
        host.RunUntil(static () => Systems.GameSessionManager?.HasGameStarted == true, MaxBootFrames);

    /// <summary>
    /// Plays until the game finishes the match (elimination, or the clock's end and the offer run out),
    /// or ends it by the clock's own way once <see cref="MatchSettings.Seconds"/> of play have passed;
    /// then goes on to the next home screen, so the coins the end screen pays are counted.
    /// </summary>
    private static MatchResult PlayUntilEnd(HeadlessHost host, MatchSettings settings)
    {
        var session = Systems.GameSessionManager!;
        var crowds = Systems.CrowdManager ?? throw new InvalidOperationException("The arena has no crowd manager.");
        int coinsBefore = User.Instance().Coins;
        var watch = new MatchWatch(crowds, session);
        crowds.PlayerCrowdKilled += watch.OnPlayerKilled;
        try
        {
            for (int frame = 0; !watch.IsFinished; frame++)
            {
                if (frame > MaxMatchFrames) throw new InvalidOperationException("The match never ended.");
                if (settings.Seconds is { } cap && watch.PlaySeconds >= cap - 1e-6 && session.IsArenaRunning)
                {
                    session.PauseGame();
                    session.EndGameByClock();
                    break;
                }
                host.RunFrames(1);
                watch.AfterFrame(host.Step);
            }
        }
        finally { crowds.PlayerCrowdKilled -= watch.OnPlayerKilled; }
        var result = watch.Result();
        GoHome(host, session);
        result.Coins = User.Instance().Coins - coinsBefore;
        return result;
    }

    /// <summary>Plays on while the screen bot closes the end screen (which pays), until the home screen is back.</summary>
    private static void GoHome(HeadlessHost host, GameSessionManager session)
    {
        if (!host.RunUntil(() => session.HomeScreen is { IsActiveAndEnabled: true } || session.IsArenaRunning, MaxBootFrames))
            throw new InvalidOperationException("The match never got back to the home screen.");
    }
}
