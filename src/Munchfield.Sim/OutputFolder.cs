namespace Munchfield.Sim;

/// <summary>The folder a run writes into, made and tried before any match plays, so a long run never ends unable to save.</summary>
public static class OutputFolder
{
    /// <summary>Creates the folder and writes and removes a probe file; throws <see cref="IOException"/> saying why it cannot be used.</summary>
    public static string Prepare(string folder)
    {
        try
        {
            var full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"The output folder {folder} cannot be written: {ex.Message}", ex);
        }
    }
}
