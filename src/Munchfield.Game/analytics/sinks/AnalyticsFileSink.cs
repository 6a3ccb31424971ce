using System.Globalization;
using System.Text;
using Munchfield.Engine;

namespace Velmora.Analytics;

/// <summary>
/// Appends each line, stamped with the UTC time and the network, to a file. The file is bounded: once
/// it passes <see cref="MaxBytes"/> it becomes the one older copy ("name.1", replacing any earlier one)
/// and a fresh file is started, so a long-played game never fills the disk. A write that fails is
/// reported once as a warning and the line is dropped; analytics never stop the game.
/// </summary>
public sealed class AnalyticsFileSink : IAnalyticsSink
{
    public const long DefaultMaxBytes = 256 * 1024;
    public const string OlderCopySuffix = ".1";

    private readonly object _Lock = new();
    private bool _HasWarned;

    public AnalyticsFileSink(string path, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "The size bound must be positive.");
        FilePath = path;
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    public void Record(string network, string line)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{network}] {OneLine(line)}\n");
        lock (_Lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                RollOverIfFull();
                File.AppendAllText(FilePath, text, new UTF8Encoding(false));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (_HasWarned) return;
                _HasWarned = true;
                Log.Warning($"Analytics records could not be written to {Path.GetFileName(FilePath)}: {ex.Message}");
            }
        }
    }

    private void RollOverIfFull()
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists || info.Length < MaxBytes) return;
        File.Move(FilePath, FilePath + OlderCopySuffix, overwrite: true);
    }

    /// <summary>Line breaks inside a value would forge extra records; they are shown escaped.</summary>
    private static string OneLine(string line) => line.Replace("\r", "\\r").Replace("\n", "\\n");
}
