namespace Munchfield.Tests.Shared;

/// <summary>What opening one file for writing allocates on this runtime: the handle the system gives back, which no save can spare.</summary>
public static class FileHandleCost
{
    public static long Bytes(string path)
    {
        for (int i = 0; i < 2; i++)
        {
            using var warm = File.OpenHandle(path, FileMode.Create, FileAccess.Write);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        using (File.OpenHandle(path, FileMode.Create, FileAccess.Write)) { }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        File.Delete(path);
        return bytes;
    }
}
