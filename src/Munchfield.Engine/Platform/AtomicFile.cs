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

    // Temporary files this process is writing now; only those are never taken for leftovers.
    private static readonly HashSet<string> Writing = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string contents, string temporaryExtension = TemporaryExtension) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents ?? ""), temporaryExtension);

    public static void WriteAllBytes(string path, byte[] contents, string temporaryExtension = TemporaryExtension)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = Path.GetFullPath(path + temporaryExtension);
        lock (Writing) Writing.Add(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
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
