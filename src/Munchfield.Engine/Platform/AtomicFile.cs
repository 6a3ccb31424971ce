using System.Buffers;
using System.Text;

namespace Munchfield.Engine;

/// <summary>
/// Writes files so that a crash mid-write leaves either the old or the new content, never half: the
/// text goes to the file's name plus a temporary extension, is flushed to disk, then renamed over the
/// file. A kill can leave that one temporary file; the file's next load removes it.
/// </summary>
public static class AtomicFile
{
    public const string TemporaryExtension = ".tmp";

    // Temporary files this process is writing now; only those are never taken for leftovers. Room for
    // more writers at once than run, so one thread's save never grows the set other threads filled.
    private static readonly HashSet<string> Writing = new(KeptPaths, StringComparer.Ordinal);
    // The folder and temporary name of each full path saved, worked out once. A game saves a handful of
    // files; a tool or test run touching many folders only pushes out the ones it saved longest ago. Each
    // thread keeps its own notes, so another thread's many saves never push out those the main thread
    // prepared (its next save would work them out again).
    [ThreadStatic] private static BoundedMap<(string Path, string Extension), (string? Folder, string Temporary)>? _Paths;
    private static BoundedMap<(string Path, string Extension), (string? Folder, string Temporary)> Paths => _Paths ??= new(KeptPaths);
    private static readonly UTF8Encoding Utf8 = new(false);
    /// <summary>How many files' paths a thread keeps worked out: those of the files it saved or prepared most lately.</summary>
    public const int KeptPaths = 64;

    /// <summary>The text as UTF-8 without a byte-order mark; encoded through a rented buffer, so a save makes no copy of its own.</summary>
    public static void WriteAllText(string path, string contents, string temporaryExtension = TemporaryExtension)
    {
        contents ??= "";
        var buffer = ArrayPool<byte>.Shared.Rent(Utf8.GetMaxByteCount(contents.Length));
        try
        {
            int length = Utf8.GetBytes(contents, 0, contents.Length, buffer, 0);
            Write(path, buffer.AsSpan(0, length), temporaryExtension);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static void WriteAllBytes(string path, byte[] contents, string temporaryExtension = TemporaryExtension) =>
        Write(path, contents, temporaryExtension);

    /// <summary>Works out the file's folder and temporary name now, so that its first write on this thread makes none.</summary>
    public static void Prepare(string path, string temporaryExtension = TemporaryExtension) => PathsOf(path, temporaryExtension);

    /// <summary>The bytes as they are, for callers that write their text into a kept buffer of their own.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, string temporaryExtension = TemporaryExtension) =>
        Write(path, contents, temporaryExtension);

    private static void Write(string path, ReadOnlySpan<byte> contents, string temporaryExtension)
    {
        var (dir, temp) = PathsOf(path, temporaryExtension);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
        lock (Writing) Writing.Add(temp);
        try
        {
            // Through the system's own calls where they can be reached (no handle object); otherwise a bare
            // handle: the bytes go straight to the file, with no stream object or buffer of its own.
            if (!LinuxFile.TryWrite(temp, contents))
            {
                using var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, contents, fileOffset: 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            finally
            {
                lock (Writing) Writing.Remove(temp);
            }
        }
    }

    /// <summary>The file's folder and temporary name; kept for full paths (a relative one depends on the working folder).</summary>
    private static (string? Folder, string Temporary) PathsOf(string path, string temporaryExtension)
    {
        if (Paths.TryGetValue((path, temporaryExtension), out var known)) return known;
        var paths = (Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(path + temporaryExtension));
        if (Path.IsPathFullyQualified(path)) Paths.Set((path, temporaryExtension), paths);
        return paths;
    }

    /// <summary>
    /// Deletes the temporary file a killed run left beside <paramref name="path"/>. One this process is
    /// writing right now (a save running on a worker) is left alone.
    /// </summary>
    public static void RemoveLeftover(string path, string temporaryExtension = TemporaryExtension)
    {
        var temp = Path.GetFullPath(path + temporaryExtension);
        try
        {
            lock (Writing)
            {
                if (!Writing.Contains(temp) && File.Exists(temp)) File.Delete(temp);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save of the file replaces it.
        }
    }

    /// <summary>Renames a damaged file aside (never deletes it) and returns the new name.</summary>
    public static string SetAside(string path)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>
    /// <see cref="SetAside"/> with the one warning line a damaged file gets: which file, why, and what
    /// the game does instead. A file that cannot even be moved is named in the warning and left in place.
    /// </summary>
    public static void SetAsideWithWarning(string path, string why, string instead, Action<string> warn)
    {
        try
        {
            var aside = SetAside(path);
            warn($"{Path.GetFileName(path)} could not be read ({why}); kept it as {Path.GetFileName(aside)} and {instead}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"{Path.GetFileName(path)} could not be read ({why}) nor set aside ({ex.Message}); {instead}.");
        }
    }
}
