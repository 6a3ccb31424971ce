namespace Munchfield.Engine;

/// <summary>
/// Runs the frame loop with no window and a fixed time step; with a seed the run is reproducible.
/// Used by tests, tools and benchmarks.
/// </summary>
public sealed class HeadlessHost : IHost, IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(RuntimeOptions? options = null, float step = DefaultStep)
    {
        if (step <= 0f) throw new ArgumentOutOfRangeException(nameof(step), "The time step must be positive.");
        Step = step;
        Runtime = new Runtime(options);
    }

    private string? _TemporaryFolder;

    /// <summary>A host with a fresh temporary data folder that is deleted on dispose (tests, tools).</summary>
    public static HeadlessHost CreateTemporary(int seed = 1, Action<LogType, string>? logSink = null)
    {
        var dir = Directory.CreateTempSubdirectory("munchfield-").FullName;
        return new HeadlessHost(new RuntimeOptions { DataFolder = dir, Seed = seed, LogSink = logSink }) { _TemporaryFolder = dir };
    }

    public Runtime Runtime { get; }
    public bool HasWindow => false;
    public float Step { get; set; }

    /// <summary>Timed input fed before each frame, as the desktop host does with --script.</summary>
    public InputScript? Script { get; set; }

    private void RunOneFrame()
    {
        var screen = RenderWorld.Of(Runtime);
        Script?.FeedDue(Runtime.Input, screen.ScreenWidth, screen.ScreenHeight, Runtime.Clock.RealTimeSinceStart + Step, Runtime.Clock.FrameCount + 1);
        Runtime.RunFrame(Step);
    }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game asks to quit.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Runtime.Application.QuitRequested; i++) RunOneFrame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));

    /// <summary>Runs until the condition holds (checked before each frame); false when the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.Application.QuitRequested) return false;
            RunOneFrame();
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        if (_TemporaryFolder is null) return;
        try { Directory.Delete(_TemporaryFolder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
