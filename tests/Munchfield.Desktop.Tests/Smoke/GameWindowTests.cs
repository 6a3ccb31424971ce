using System.Text.Json;
using Raylib_cs;

namespace Munchfield.Desktop.Tests.Smoke;

/// <summary>
/// The real game in a real window, the bots playing: past the home screen into a match, whose game
/// screen must be in the picture (the level bar's dark back where it stands, the time's white digits on
/// the clock), so a screen that stops drawing fails here. Nothing in the city is as dark and blue as the
/// bar's back, nor that white.
/// </summary>
public class GameWindowTests : IDisposable
{
    private readonly DirectoryInfo _Dir = Directory.CreateTempSubdirectory("munchfield-game-window-");

    public void Dispose() => _Dir.Delete(recursive: true);

    /// <summary>Shares of a region's pixels that are the level bar's near-black navy, and that are near white.</summary>
    private readonly record struct Region(float Navy, float White);

    [DisplayFact]
    public void TheBotsPlayIntoAMatchAndTheGameScreenIsInThePicture()
    {
        User.WritePastTutorial(_Dir.FullName);
        var shot = Path.Combine(_Dir.FullName, "match.png");
        // A fixed step makes frame 600 the same moment however slowly a busy machine draws, so the level
        // bar's fill stands where it always does.
        var (code, output, errors) = WindowRun.Run(TimeSpan.FromSeconds(150), "--bot", "--frames", "600", "--seed", "3", "--fixed-step",
            "--screenshot", shot, "--report", "--data-dir", _Dir.FullName, "--no-sound");
        Assert.True(code == 0, $"exit {code}: {errors}");

        var report = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(1, report.GetProperty("matches").GetProperty("Started").GetInt32());
        Assert.Contains("GameScreen", report.GetProperty("visibleScreens").EnumerateArray().Select(e => e.GetString()));

        // Regions in the 540 x 960 window, half the 1080 x 1920 layout's units: the right end of the
        // level bar (beyond its progress text; the fill only gets there near a level-up), and the clock.
        var (bar, clock) = Read(shot, (450, 122, 60, 15), (410, 26, 106, 40));
        Assert.True(bar.Navy > 0.6f, $"no level bar: {bar.Navy:P0} of its place is its dark navy");
        Assert.True(clock.White > 0.04f, $"no time on the clock: {clock.White:P1} of its place is white");
        Assert.True(clock.White < 0.6f, $"the clock's place is all white ({clock.White:P0}): no plate behind the time");
    }

    private static bool IsNavy(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 50 && c.B >= c.R + 6;

    private static (Region, Region) Read(string path, params (int X, int Y, int W, int H)[] areas)
    {
        Assert.True(File.Exists(path), "no screenshot was written");
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Assert.Equal((540, 960), (image.Width, image.Height));
            var regions = areas.Select(a =>
            {
                int navy = 0, white = 0;
                for (int y = a.Y; y < a.Y + a.H; y++)
                for (int x = a.X; x < a.X + a.W; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (IsNavy(c)) navy++;
                    if (c.R > 220 && c.G > 220 && c.B > 220) white++;
                }
                float n = a.W * a.H;
                return new Region(navy / n, white / n);
            }).ToArray();
            return (regions[0], regions[1]);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
