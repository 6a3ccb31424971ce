using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Munchfield.Engine;

namespace Velmora.Analytics;

/// <summary>
/// Appends each line, stamped with the UTC time and the network, to a file. The file is bounded: once
/// it passes <see cref="MaxBytes"/> it becomes the one older copy ("name.1", replacing any earlier one)
/// and a fresh file is started, so a long-played game never fills the disk. A write that fails is
/// reported once as a warning and the line is dropped; analytics never stop the game. Lines are put
/// together and encoded in buffers the sink keeps, so a record costs no more than the file call itself.
/// <para>
/// Each line is written straight to the file (nothing waits in a buffer, so a crash loses no line
/// written before it). Outside a stretch of play the file is opened and closed for every line. During
/// one (<see cref="HoldOpen"/> to <see cref="Release"/>) the handle stays open, so a match's lines cost
/// no new handle each; it is shared for reading and writing, so a viewer that tolerates a writer (as
/// log viewers do) reads it meanwhile, and it is closed at the end of the match, in the background and
/// at quitting, when any reader gets in.
/// </para>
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
    private bool _Holding;
    private SafeFileHandle? _Handle;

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

    /// <summary>Opens the file now and keeps it open between lines until <see cref="Release"/>.</summary>
    public void HoldOpen()
    {
        lock (_Lock)
        {
            _Holding = true;
            try { _Handle ??= Open(FileMode.OpenOrCreate); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Warn(ex); }
        }
    }

    /// <summary>Closes the kept file; lines open it for themselves again until the next <see cref="HoldOpen"/>.</summary>
    public void Release()
    {
        lock (_Lock)
        {
            _Holding = false;
            CloseHandle();
        }
    }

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
            // A kept handle that failed is not trusted for the next line.
            CloseHandle();
            Warn(ex);
        }
    }

    private void Warn(Exception ex)
    {
        if (_HasWarned) return;
        _HasWarned = true;
        Log.Warning($"Analytics records could not be written to {Path.GetFileName(FilePath)}: {ex.Message}");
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
        _Handle ??= Open(FileMode.OpenOrCreate);
        try
        {
            // The end is asked for every line: another writer may have added to the file meanwhile.
            long length = RandomAccess.GetLength(_Handle);
            if (length >= MaxBytes)
            {
                CloseHandle();
                File.Move(FilePath, _OlderCopyPath, overwrite: true);
                _Handle = Open(FileMode.Create);
                length = 0;
            }
            RandomAccess.Write(_Handle, _Bytes.AsSpan(0, count), length);
        }
        finally
        {
            if (!_Holding) CloseHandle();
        }
    }

    private SafeFileHandle Open(FileMode mode)
    {
        if (!string.IsNullOrEmpty(_Folder) && !Directory.Exists(_Folder)) Directory.CreateDirectory(_Folder);
        return File.OpenHandle(FilePath, mode, FileAccess.Write, FileShare.ReadWrite);
    }

    private void CloseHandle()
    {
        _Handle?.Dispose();
        _Handle = null;
    }
}
