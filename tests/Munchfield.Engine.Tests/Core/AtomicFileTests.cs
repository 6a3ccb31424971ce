using Munchfield.Engine;

namespace Munchfield.Engine.Tests.Core;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _Folder = Directory.CreateTempSubdirectory("atomic-").FullName;

    public void Dispose() => Directory.Delete(_Folder, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("{\"coins\":12}")]
    [InlineData("Grüße, 日本, 🍔")]
    public void TextIsWrittenWholeAsUtf8WithoutAMarkAndNoTemporaryFileStays(string text)
    {
        var path = Path.Combine(_Folder, "new folder", "user");
        AtomicFile.WriteAllText(path, "an older, longer text to be replaced entirely");
        AtomicFile.WriteAllText(path, text);

        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TemporaryExtension));
    }

    [Fact]
    public void SavingAgainCostsLittleBesidesTheFileCall()
    {
        var path = Path.Combine(_Folder, "record");
        var text = new string('x', 8000);
        AtomicFile.WriteAllText(path, text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) AtomicFile.WriteAllText(path, text);
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        // No copy of the text's bytes and no stream buffer: what is left is the file handle and stream.
        Assert.True(perSave < 1024, $"{perSave} bytes a save");
        Assert.Equal(8000, new FileInfo(path).Length);
    }

    [Fact]
    public void AFilePreparedAheadCostsOnlyItsHandleAtItsFirstWrite()
    {
        long handle = Munchfield.Tests.Shared.FileHandleCost.Bytes(Path.Combine(_Folder, "probe"));
        var bytes = new byte[] { 1, 2, 3 };
        // Another file's first write: the kept notes of paths exist from here on.
        AtomicFile.WriteAllBytes(Path.Combine(_Folder, "other"), bytes, ".temp");
        var path = Path.Combine(_Folder, "daily");
        AtomicFile.Prepare(path, ".temp");

        long before = GC.GetAllocatedBytesForCurrentThread();
        AtomicFile.WriteAllBytes(path, bytes.AsSpan(), ".temp");
        long first = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".temp"));
        Assert.InRange(first, 0, handle);
    }
}
