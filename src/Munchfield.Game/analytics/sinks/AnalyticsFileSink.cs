using System.Globalization;
using System.Text;
using Munchfield.Engine;

namespace Velmora.Analytics;

/// <summary>
/// Appends each line, stamped with the UTC time and the network, to a file. The file is bounded: once
/// it passes <see cref="MaxBytes"/> it becomes the one older copy ("name.1", replacing any earlier one)
/// and a fresh file is started, so a long-played game never fills the disk. A write that fails is
/// reported once as a warning and the line is dropped; analytics never stop the game. Lines are put
/// together and encoded in buffers the sink keeps, so a record costs no more than the file call itself.
/// </summary>
public sealed class AnalyticsFileSink : IAnalyticsSink
{
    public const long DefaultMaxBytes = 256 * 1024;
    public const string OlderCopySuffix = ".1";
    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object _Lock = new();
    private readonly string? _Folder;
    private readonly string _OlderCopyPath;
    private byte[] _Line = new byte[3072];
    private byte[] _Bytes = new byte[3072];
    private bool _HasWarned;

    public AnalyticsFileSink(string path, long maxBytes = DefaultMaxBytes)
    {
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "The size bound must be positive.");
        FilePath = path;
        MaxBytes = maxBytes;
        _Folder = Path.GetDirectoryName(path);
        _OlderCopyPath = path + OlderCopySuffix;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    public void Record(string network, string line)
    {
        lock (_Lock)
        {
            int most = Utf8.GetMaxByteCount(line.Length);
            if (_Line.Length < most) _Line = new byte[Math.Max(most, _Line.Length * 2)];
            int count = Utf8.GetBytes(line, _Line);
            Write(network, _Line.AsSpan(0, count));
        }
    }

    public void Record(string network, ReadOnlySpan<byte> utf8Line)
    {
        lock (_Lock) Write(network, utf8Line);
    }

    private void Write(string network, ReadOnlySpan<byte> line)
    {
        try
        {
            Append(Compose(DateTime.UtcNow, network, line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_HasWarned) return;
            _HasWarned = true;
            Log.Warning($"Analytics records could not be written to {Path.GetFileName(FilePath)}: {ex.Message}");
        }
    }

    /// <summary>"time [network] line\n" into the byte buffer; line breaks inside the line would forge extra records, so they are written escaped.</summary>
    private int Compose(DateTime now, string network, ReadOnlySpan<byte> line)
    {
        int most = StampFormat.Length + Utf8.GetMaxByteCount(network.Length) + 2 * line.Length + 8;
        if (_Bytes.Length < most) _Bytes = new byte[Math.Max(most, _Bytes.Length * 2)];
        var text = _Bytes.AsSpan();
        now.TryFormat(text, out int n, StampFormat, CultureInfo.InvariantCulture);
        text[n++] = (byte)' ';
        text[n++] = (byte)'[';
        n += Utf8.GetBytes(network, text[n..]);
        text[n++] = (byte)']';
        text[n++] = (byte)' ';
        foreach (byte b in line)
        {
            if (b is (byte)'\r' or (byte)'\n')
            {
                text[n++] = (byte)'\\';
                text[n++] = b == (byte)'\r' ? (byte)'r' : (byte)'n';
            }
            else text[n++] = b;
        }
        text[n++] = (byte)'\n';
        return n;
    }

    /// <summary>Adds the bytes at the file's end, first turning a full file into the older copy.</summary>
    private void Append(int count)
    {
        if (!string.IsNullOrEmpty(_Folder) && !Directory.Exists(_Folder)) Directory.CreateDirectory(_Folder);
        var handle = File.OpenHandle(FilePath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        try
        {
            long length = RandomAccess.GetLength(handle);
            if (length >= MaxBytes)
            {
                handle.Dispose();
                File.Move(FilePath, _OlderCopyPath, overwrite: true);
                handle = File.OpenHandle(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
                length = 0;
            }
            RandomAccess.Write(handle, _Bytes.AsSpan(0, count), length);
        }
        finally
        {
            handle.Dispose();
        }
    }
}
