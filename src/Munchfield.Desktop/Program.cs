using Munchfield;
using Munchfield.Engine;

// For now the program runs the game headless; the window arrives with the desktop host.
var cli = new CommandLine(args);
using var host = new HeadlessHost(new RuntimeOptions
{
    DataFolder = cli.Get("data-dir"),
    Seed = cli.GetInt("seed"),
    LogSink = Logger.ConsoleSink(includePlain: true),
});
GameContent.Install(host.Runtime);
if (cli.Has("bot")) PlayerBot.Enable(host.Runtime);
host.Runtime.Start();
var frames = cli.GetInt("frames") ?? 600;
host.RunFrames(frames);
if (cli.Has("report")) Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(RunReport.Of(host.Runtime).Values));
Console.WriteLine($"Ran {host.Runtime.Clock.FrameCount} frames; active scene: {host.Runtime.Scenes.ActiveScene?.Name ?? "none"}");
