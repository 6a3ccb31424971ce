using System.Text.Json;
using Raylib_cs;

namespace Munchfield.Desktop.Tests.Smoke;

/// <summary>
/// The program in a real window: a few hundred frames of the demo with two scripted taps on its button,
/// then the screenshot must show a real picture and the report must count both clicks.
/// </summary>
public class WindowSmokeTests : IDisposable
{
    private readonly DirectoryInfo _Dir = Directory.CreateTempSubdirectory("munchfield-smoke-");

    public void Dispose() => _Dir.Delete(recursive: true);

    [DisplayFact]
    public void DemoDrawsAPictureAndRegistersTheScriptedClicks()
    {
        var script = Path.Combine(_Dir.FullName, "tap.txt");
        File.WriteAllText(script, "# the PLAY button of the demo\n1.0 tap 300 1580\nf150 tap 300 1580\n");
        var shot = Path.Combine(_Dir.FullName, "last.png");
        var (code, output, errors) = WindowRun.Run(TimeSpan.FromSeconds(120), "--demo", "--frames", "300", "--script", script,
            "--screenshot", shot, "--report", "--data-dir", _Dir.FullName);
        Assert.True(code == 0, $"exit {code}: {errors}");
        // Fonts found, and a machine without sound stays quiet about it.
        Assert.DoesNotContain("Fonts missing", errors);
        Assert.DoesNotContain("ALSA", errors);
        Assert.DoesNotContain("AUDIO", errors);

        var report = JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.Equal(300, report.GetProperty("frames").GetInt32());
        Assert.Equal(2, report.GetProperty("demoClicks").GetInt64());

        var (width, height, colours, buttonPixel) = ReadPicture(shot, 150, 790);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours >= 500, $"the screenshot looks blank: only {colours} distinct colours");
        // The PLAY button is orange: much more red than blue.
        Assert.True(buttonPixel.R > 200 && buttonPixel.B < 120, $"no button at its place: {buttonPixel.R},{buttonPixel.G},{buttonPixel.B}");
    }

    private static unsafe (int Width, int Height, int Colours, Color Pixel) ReadPicture(string path, int x, int y)
    {
        Assert.True(File.Exists(path), "no screenshot was written");
        var image = Raylib.LoadImage(path);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = (uint*)image.Data;
            var distinct = new HashSet<uint>();
            for (int i = 0; i < image.Width * image.Height; i++) distinct.Add(pixels[i]);
            var c = Raylib.GetImageColor(image, x, y);
            return (image.Width, image.Height, distinct.Count, c);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
