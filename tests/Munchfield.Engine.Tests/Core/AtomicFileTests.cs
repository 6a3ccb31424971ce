/*
 * Checks that AtomicFile, and LinuxFile's TryWrite, replace a file's whole content, and that
 * repeated or prepared saves allocate little. Each test works in a temporary folder of its own,
 * deleted afterwards. The cost tests do their one-time work first, then read this thread's
 * allocation counter right before and after the saves, and assert only after that. Their limit is
 * zero, a fixed number, or what FileHandleCost.Bytes gives for a probe file. Several depend on the
 * notes of paths, whose size is AtomicFile.KeptPaths.
 */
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
        // The folder does not exist yet, so the first write has to make it.
        var path = Path.Combine(_Folder, "new folder", "user");
        // Longer than the texts that follow, so a tail left behind would show.
        AtomicFile.WriteAllText(path, "an older, longer text to be replaced entirely");
        AtomicFile.WriteAllText(path, text);

        // Bytes are compared because reading the file as text would hide a byte order mark.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TemporaryExtension));
    }

    [Fact]
    public void SavingAgainCostsLittleBesidesTheFileCall()
    {
        var path = Path.Combine(_Folder, "record");
        var text = new string('x', 8000);
        // The first save is left out of the measurement, as it may allocate things that later
        // saves reuse.
        AtomicFile.WriteAllText(path, text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) AtomicFile.WriteAllText(path, text);
        // The text is 8000 bytes in UTF-8, so a single copy of it at each save would go far over
        // the limit of 1024.
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        // No copy of the text's bytes and no stream buffer: what is left is the file handle and stream.
        Assert.True(perSave < 1024, $"{perSave} bytes a save");
        Assert.Equal(8000, new FileInfo(path).Length);
    }

    [Fact]
    public void ASaveAgainReplacesTheWholeFileAsDotNetWouldAndOnLinuxMakesNoGarbage()
    {
        long handle = Munchfield.Tests.Shared.FileHandleCost.Bytes(Path.Combine(_Folder, "probe"));
        var path = Path.Combine(_Folder, "record");
        var dotNet = Path.Combine(_Folder, "made by .NET");
        // A file made by .NET in the same folder shows which permissions a new file gets here; the
        // saved file must have the same ones.
        File.WriteAllBytes(dotNet, [1]);
        AtomicFile.WriteAllText(path, new string('x', 5000));
        var bytes = "short"u8.ToArray();
        // Five bytes over 5000: a file that was not cut to its new length would fail the
        // comparison. It is also the unmeasured first save of bytes.
        AtomicFile.WriteAllBytes(path, bytes.AsSpan());

        long before = GC.GetAllocatedBytesForCurrentThread();
        AtomicFile.WriteAllBytes(path, bytes.AsSpan());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TemporaryExtension));
        // File.GetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows()) Assert.Equal(File.GetUnixFileMode(dotNet), File.GetUnixFileMode(path));
        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        else Assert.InRange(allocated, 0, handle);
    }

    [Fact]
    public void OnLinuxAFileAnotherWriterHoldsIsLeftWholeAndAPathThatCannotBeMadeIsAnError()
    {
        // Elsewhere TryWrite only answers false, and there is nothing more to check.
        if (!OperatingSystem.IsLinux())
        {
            Assert.False(LinuxFile.TryWrite(Path.Combine(_Folder, "x"), [1]));
            return;
        }
        var path = Path.Combine(_Folder, "held");
        File.WriteAllText(path, "kept");
        // A .NET writer that shares nothing holds the file's lock: the write must not even empty it.
        using (File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.None))
        {
            var held = Assert.Throws<IOException>(() => LinuxFile.TryWrite(path, "new"u8));
            // The message must name the file, so that an error tells which save failed.
            Assert.Contains(path, held.Message);
        }
        Assert.Equal("kept", File.ReadAllText(path));

        // The parent is a regular file, so no folder can be made there and the write has to fail.
        var underAFile = Path.Combine(path, "child");
        var error = Assert.Throws<IOException>(() => LinuxFile.TryWrite(underAFile, "new"u8));
        Assert.Contains(underAFile, error.Message);
        // With the lock released the same path can be written: the refused write left nothing in
        // the way.
        Assert.True(LinuxFile.TryWrite(path, "new"u8));
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void AFilePreparedAheadCostsOnlyItsHandleAtItsFirstWrite()
    {
        long handle = Munchfield.Tests.Shared.FileHandleCost.Bytes(Path.Combine(_Folder, "probe"));
        var bytes = new byte[] { 1, 2, 3 };
        // Another file's first write: the kept notes of paths exist from here on.
        AtomicFile.WriteAllBytes(Path.Combine(_Folder, "other"), bytes, ".temp");
        var path = Path.Combine(_Folder, "daily");
        // The same extension as in the write below, so that what is prepared is what the write
        // uses.
        AtomicFile.Prepare(path, ".temp");

        long before = GC.GetAllocatedBytesForCurrentThread();
        AtomicFile.WriteAllBytes(path, bytes.AsSpan(), ".temp");
        long first = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".temp"));
        // Nothing beyond a file handle's cost is allowed, though this path has never been written
        // before.
        Assert.InRange(first, 0, handle);
    }

    [Fact]
    public void AFilePreparedAheadStaysPreparedWhileOtherFilesSavedAfterItFillTheNotes()
    {
        long handle = Munchfield.Tests.Shared.FileHandleCost.Bytes(Path.Combine(_Folder, "probe"));
        var bytes = new byte[] { 1, 2, 3 };
        // As a process running game after game: every other folder's files pass through the same notes.
        // Two rounds, one file apart, so the notes' earlier state cannot line up with both.
        for (int round = 0; round < 2; round++)
        {
            // Round 0 adds none and round 1 adds one, which shifts where the record falls among
            // the notes.
            for (int i = 0; i < round; i++) AtomicFile.Prepare(Path.Combine(_Folder, $"before {round} {i}"));
            var path = Path.Combine(_Folder, $"record {round}");
            AtomicFile.Prepare(path);
            // KeptPaths - 1 others and the record make KeptPaths in all, the most that can be
            // noted without the record giving way.
            for (int i = 1; i < AtomicFile.KeptPaths; i++) AtomicFile.Prepare(Path.Combine(_Folder, $"other {round} {i}"));

            long before = GC.GetAllocatedBytesForCurrentThread();
            AtomicFile.WriteAllBytes(path, bytes.AsSpan());
            long first = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.InRange(first, 0, handle);
        }
    }
    [Fact]
    public void AnotherThreadSavingManyFilesLeavesThisThreadsNextSaveAsCheapAsBefore()
    {
        long handle = Munchfield.Tests.Shared.FileHandleCost.Bytes(Path.Combine(_Folder, "probe"));
        var path = Path.Combine(_Folder, "player");
        byte[] bytes = [1, 2, 3];
        // Puts this path into the notes that the measured save relies on.
        AtomicFile.WriteAllBytes(path, bytes.AsSpan());
        // More distinct files than the notes of paths hold, saved by a tool's or another test's thread.
        var other = new Thread(() =>
        {
            // Twice what the notes hold: if the threads shared them, the player's path would be
            // pushed out and its next save would cost more.
            for (int i = 0; i < 2 * AtomicFile.KeptPaths; i++) AtomicFile.WriteAllBytes(Path.Combine(_Folder, $"other {i}"), bytes.AsSpan());
        });
        other.Start();
        other.Join();

        // The counter covers this thread alone, so the other thread's own allocations do not enter
        // the result, only their effect on this save.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AtomicFile.WriteAllBytes(path, bytes.AsSpan());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.InRange(allocated, 0, handle);
    }
}
