using System.Diagnostics;
using Munchfield.Engine;
using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// The window: real clock, the engine's target frame rate, input from the mouse and keyboard (and a
/// script), drawing after every frame, sound when the machine has a device, screenshots and figures.
/// The host runs raylib's frame by hand (its own wait for the frame rate, input polled just before the
/// engine's frame, the buffer swap where it chooses) so that a frame with no time to spare can be shown
/// at the start of the next one's drawing: a software renderer rasterises it on its own threads while
/// the next frame is simulated.
/// </summary>
internal sealed class DesktopHost : IHost, IDisposable
{
    private readonly DesktopOptions _Options;
    private readonly InputScript? _Script;
    private readonly RaylibInput _Input = new();
    private readonly FrameStats _Stats = new();
    private readonly FramePhaseTimes _Phases = new();
    private long _FrameStart, _DrawStart;
    private UIAtlas? _Atlas;
    private TextureCache? _Textures;
    private FontSet? _Fonts;
    private UIRenderer? _UI;
    private WorldRenderer? _World;
    private RaylibAudioDevice? _Audio;
    private GamepadRumble? _Rumble;
    // Stopwatch ticks a frame may take at the target frame rate; 0 when frames run back to back.
    private long _FrameInterval;
    private long _StepStart;
    // Whether the last frame drawn waits to be shown, and how long the last swap took (rasterising included).
    private bool _PresentPending;
    private long _LastPresentTicks;
    private bool _WasFocused = true;
    private bool _WasMinimized;
    private long _LastFrame;
    // Made once: handing the method itself to every frame would make a new delegate each time.
    private readonly Action _Draw;
    // What shows where no camera draws.
    private static readonly Raylib_cs.Color NoCameraColour = new(24, 26, 38, 255);

    public DesktopHost(DesktopOptions options, RuntimeOptions runtimeOptions, InputScript? script)
    {
        _Options = options;
        _Script = script;
        Runtime = new Runtime(runtimeOptions);
        _Draw = DrawFrame;
    }

    public Runtime Runtime { get; }
    public bool HasWindow => true;
    public FrameStats Stats => _Stats;
    public FramePhaseTimes Phases => _Phases;
    public int FramesRun { get; private set; }

    /// <summary>Opens the window and the devices; the game is installed after this, so it can use them.</summary>
    public void Open()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("There is no display to open a window on. --headless runs without one; xvfb-run gives a virtual display.");
        // Raylib prints to standard output, which --report keeps for its JSON.
        var logLevel = _Options.Report ? TraceLogLevel.None : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(logLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (SmoothEdges() ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(_Options.Width, _Options.Height, "Munchfield");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window could be opened (is there a display?). --headless runs without one.");
        Raylib.SetExitKey(KeyboardKey.Null);
        _Atlas = new UIAtlas();
        _Textures = new TextureCache(_Atlas);
        _Fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        _Fonts.MoveInto(_Atlas);
        _UI = new UIRenderer(_Textures, _Fonts);
        _World = new WorldRenderer(_Textures, _Phases);
        UISystem.Of(Runtime).Metrics = _Fonts;
        _Rumble = new GamepadRumble();
        if (!_Options.NoSound && RaylibAudioDevice.TryOpen(logLevel) is { } audio)
        {
            _Audio = audio;
            Runtime.AudioDevice = audio;
        }
        SyncScreenSize();
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public void Run()
    {
        while (!Raylib.WindowShouldClose() && !Runtime.Application.QuitRequested)
        {
            if (_Options.Frames is { } limit && FramesRun >= limit) break;
            Step();
        }
        if (_Options.Screenshot is not null && (_Options.Frames is null || FramesRun < _Options.Frames))
        {
            // Closed early: draw the last state once more to save it.
            DrawFrame(forceShot: true);
        }
        PresentPending();
    }

    /// <summary>One frame: input, window keys, the engine's frame with its drawing (showing the last frame first
    /// if it waits to be shown), and the wait for the frame rate.</summary>
    public void Step()
    {
        long hostBytes = GC.GetAllocatedBytesForCurrentThread();
        _StepStart = Stopwatch.GetTimestamp();
        _FrameInterval = _Options.Uncapped || Runtime.Clock.TargetFrameRate <= 0 ? 0 : Stopwatch.Frequency / Runtime.Clock.TargetFrameRate;
        // Only here, so the frame reads input as fresh as it can be; nothing else polls.
        Raylib.PollInputEvents();
        HandleWindowKeys();
        TrackFocus();
        SyncScreenSize();
        long now = Stopwatch.GetTimestamp();
        float dt = FramesRun == 0 || _Options.FixedStep ? HeadlessHost.DefaultStep : (float)Stopwatch.GetElapsedTime(_LastFrame, now).TotalSeconds;
        _LastFrame = now;
        _Input.Poll(Runtime.Input, Raylib.GetScreenHeight());
        _Script?.FeedDue(Runtime.Input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Runtime.Clock.RealTimeSinceStart + dt, Runtime.Clock.FrameCount + 1);
        _FrameStart = Stopwatch.GetTimestamp();
        _Phases.HostBytes += GC.GetAllocatedBytesForCurrentThread() - hostBytes;
        Runtime.RunFrame(dt, _Draw);
        hostBytes = GC.GetAllocatedBytesForCurrentThread();
        _Phases.Frames++;
        FramesRun++;
        if (FramesRun % 600 == 0) _Textures!.Sweep();
        WaitForFrameRate();
        _Stats.Lap();
        _Phases.HostBytes += GC.GetAllocatedBytesForCurrentThread() - hostBytes;
    }

    /// <summary>
    /// A frame with nothing in it, only clearing and presenting this window: the floor of its drawing,
    /// which the window benchmark measures between runs of real frames. The game's clock does not see it.
    /// It clears the way real frames do (colour, depth and stencil at once) when <paramref name="asFramesClear"/>,
    /// else the way raylib does (colour and depth, which costs a software renderer more).
    /// </summary>
    internal void PresentEmptyFrame(bool asFramesClear)
    {
        PresentPending();
        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (asFramesClear) GlFunctions.ClearAll(NoCameraColour);
        else Raylib.ClearBackground(NoCameraColour);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        _LastFrame += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Shows the last frame drawn if it still waits to be shown (the benchmark counts it in the real frames).</summary>
    internal void PresentPending()
    {
        if (!_PresentPending) return;
        _PresentPending = false;
        Present();
    }

    private void Present()
    {
        long start = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        _LastPresentTicks = Stopwatch.GetTimestamp() - start;
        _Phases.Present += _LastPresentTicks;
    }

    /// <summary>
    /// Multisampling is nearly free on a graphics card but costs a software renderer a third of its frame
    /// rate, so it is on unless asked otherwise or the machine has no GPU render node (Linux).
    /// </summary>
    private bool SmoothEdges()
    {
        if (_Options.Msaa is { } asked) return asked;
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private void DrawFrame() => DrawFrame(forceShot: false);

    /// <summary>Draws what the frame produced (the render world and the UI's draw list) and presents it.</summary>
    private void DrawFrame(bool forceShot)
    {
        _DrawStart = Stopwatch.GetTimestamp();
        long hostBytes = GC.GetAllocatedBytesForCurrentThread();
        var ui = UISystem.Of(Runtime);
        long layout = ui.LastLayoutTicks;
        _Phases.Layout += layout;
        _Phases.Simulation += _DrawStart - _FrameStart - layout;
        var world = RenderWorld.Of(Runtime);
        // Culling and ordering draw nothing, so they too run while the last frame is rasterised.
        bool hasCamera = _World!.Prepare(world);
        PresentPending();
        Raylib.BeginDrawing();
        if (hasCamera) _World.Draw(world);
        else GlFunctions.ClearAll(NoCameraColour);
        long uiStart = Stopwatch.GetTimestamp();
        _UI!.Draw(ui.DrawList, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ui.DefaultSpriteSheet);
        SaveScreenshots(forceShot);
        long presentStart = Stopwatch.GetTimestamp();
        _Phases.UI += presentStart - uiStart;
        Rlgl.DrawRenderBatchActive();
        if (ShowsLater(presentStart))
        {
            GlFunctions.Flush();
            _PresentPending = true;
            _Phases.Present += Stopwatch.GetTimestamp() - presentStart;
        }
        else Present();
        _Phases.HostBytes += GC.GetAllocatedBytesForCurrentThread() - hostBytes;
    }

    /// <summary>
    /// Whether this frame is shown only when the next one has been simulated, its rasterising handed to
    /// the renderer now. Only when frames run back to back (uncapped, or this one and its swap will not
    /// fit the target frame rate): the picture then comes a simulation later, not a whole frame, and the
    /// next frame starts sooner. A frame with time to spare is shown at once, or its picture would wait
    /// through the wait for the frame rate too.
    /// </summary>
    private bool ShowsLater(long now) =>
        GlFunctions.HasFlush && (_FrameInterval == 0 || now - _StepStart + _LastPresentTicks >= _FrameInterval);

    private void SaveScreenshots(bool force)
    {
        var path = _Options.Screenshot;
        if (path is null) return;
        int frame = FramesRun + 1;
        bool last = force || frame == _Options.Frames;
        bool series = _Options.ScreenshotEvery > 0 && frame % _Options.ScreenshotEvery == 0;
        if (!last && !series) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (series) Export(image, NumberedPath(path, frame));
            if (last) Export(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void Export(Raylib_cs.Image image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"Could not write the screenshot '{path}'.");
    }

    /// <summary>"shots/run.png" and frame 120 give "shots/run-000120.png".</summary>
    internal static string NumberedPath(string path, int frame)
    {
        var ext = Path.GetExtension(path);
        if (ext.Length == 0) ext = ".png";
        var stem = Path.ChangeExtension(path, null);
        return $"{stem}-{frame:D6}{ext}";
    }

    /// <summary>Waits out what is left of this frame's time at the engine's target frame rate, once it is shown.</summary>
    private void WaitForFrameRate()
    {
        if (_FrameInterval == 0 || _PresentPending) return;
        long left = _StepStart + _FrameInterval - Stopwatch.GetTimestamp();
        if (left > 0) Raylib.WaitTime(left / (double)Stopwatch.Frequency);
    }

    private static void HandleWindowKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>A minimised window pauses the game like a phone app in the background; losing focus lets go of held keys.</summary>
    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        if (_WasFocused && !focused && _Script is null) Runtime.Input.ReleaseAll();
        _WasFocused = focused;
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _WasMinimized) Runtime.SetPaused(minimized);
        _WasMinimized = minimized;
    }

    private void SyncScreenSize()
    {
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        var world = RenderWorld.Of(Runtime);
        if (world.ScreenWidth != w || world.ScreenHeight != h) world.SetScreenSize(w, h);
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        _Rumble?.Dispose();
        _Audio?.Dispose();
        _UI?.Dispose();
        _World?.Dispose();
        _Fonts?.Dispose();
        _Textures?.Dispose();
        _Atlas?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
