using Munchfield;
using Munchfield.Desktop;
using Munchfield.Desktop.Demo;
using Munchfield.Engine;

DesktopOptions options;
InputScript? script;
try
{
    options = DesktopOptions.Parse(args);
    script = options.Script is null ? null : InputScript.Load(options.Script);
}
catch (Exception ex) when (ex is ArgumentException or FormatException or IOException)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var runtimeOptions = new RuntimeOptions
{
    DataFolder = options.DataDir,
    Seed = options.Seed,
    // A headless run is never drawn, so it skips the work only the picture needs.
    NeverDrawn = options.Headless,
    LogSink = Logger.ConsoleSink(includePlain: options.Verbose && !options.Report),
    LogVerbose = options.Verbose && !options.Report,
};

void Install(Runtime runtime)
{
    if (options.Demo) DemoScene.Install(runtime);
    else GameContent.Install(runtime);
    if (options.Bot)
    {
        PlayerBot.Enable(runtime);
        ScreenBot.Enable(runtime, options.BotExtraTime);
    }
    if (options.Ads is { } fill) HouseAdFills.Force(runtime, fill);
    if (options.Debug) DebugManager.Enable(runtime);
#if DEBUG
    DebugManager.Enable(runtime);
#endif
    runtime.Start();
}

try
{
    return options.Headless ? RunHeadless() : RunWindow();
}
catch (DataFolderException ex)
{
    // One sentence, no stack trace: the player can act on it.
    Console.Error.WriteLine(ex.Message);
    return 3;
}

int RunHeadless()
{
    using var headless = new HeadlessHost(runtimeOptions) { Script = script };
    Install(headless.Runtime);
    var stats = new FrameStats();
    for (int i = 0; i < options.Frames && !headless.Runtime.Application.QuitRequested; i++)
    {
        headless.RunFrames(1);
        stats.Lap();
    }
    if (options.Report) Console.WriteLine(ReportWriter.Write(headless.Runtime, headless.Runtime.Clock.FrameCount, stats));
    return 0;
}

int RunWindow()
{
    using var host = new DesktopHost(options, runtimeOptions, script);
    try { host.Open(); }
    catch (InvalidOperationException ex)
    {
        Console.Error.WriteLine(ex.Message);
        return 1;
    }
    Install(host.Runtime);
    host.Run();
    if (options.Report) Console.WriteLine(ReportWriter.Write(host.Runtime, host.FramesRun, host.Stats));
    return 0;
}
