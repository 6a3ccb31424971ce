/*
 * Tests the on-disk queue of crash reports. Each report is one file in the cache directory, and
 * the queue serves the smallest ID first. A restart is played by opening a second queue on the
 * same folder, which knows only what the files tell it. The other tests cover a damaged file, more
 * reports than the limit and a directory that cannot be written.
 */
using Munchfield.Engine;
using Velmora.Logging;

namespace Munchfield.Game.Tests.analytics;

public class CachedLogsTests
{
    /// <summary>
    /// The ID also goes into the description, so a test can tell that the content belongs to the
    /// right report.
    /// </summary>
    private static CrashInfo Report(long id) => new() { ID = id, Date = id, ErrorDescription = $"error {id}" };

    private static CachedLogs<long, CrashInfo> Open(HeadlessHost host) =>
        new("CrashLog", "Crashes", host.Runtime.Application.DataFolder);

    [Fact]
    public void LogsSurviveARestartOldestFirstAndLeaveWhenDequeued()
    {
        using var host = HeadlessHost.CreateTemporary();
        var logs = Open(host);
        // Added as 300, 100, 200 by their last digits, so order of arrival cannot pass for order
        // of age.
        foreach (var id in new long[] { 638700000000000300, 638700000000000100, 638700000000000200 }) logs.Enqueue(Report(id));

        var reopened = Open(host);
        Assert.Equal(3, reopened.Count);
        Assert.Equal(638700000000000100, reopened.Peek()!.ID);
        Assert.Equal("error 638700000000000100", reopened.Dequeue()!.ErrorDescription);
        Assert.Equal(638700000000000200, reopened.Peek()!.ID);
        // Dequeue deletes the file as well: three were written and one was taken. Peek leaves its
        // file in place.
        Assert.Equal(2, Directory.GetFiles(reopened.CacheDirectory).Length);
    }

    [Fact]
    public void UnreadableFileIsSetAsideAndTheNextLogServed()
    {
        var warnings = new List<string>();
        using var host = HeadlessHost.CreateTemporary(logSink: (t, s) => { if (t == LogType.Warning) warnings.Add(s); });
        var logs = Open(host);
        logs.Enqueue(Report(2));
        // ID 1 comes before the good report 2, so the reopened queue meets the damaged file first.
        File.WriteAllText(Path.Combine(logs.CacheDirectory, "1.log"), "{ truncated");

        var reopened = Open(host);
        Assert.Equal(2, reopened.Peek()!.ID);
        Assert.Equal(1, reopened.Count);
        var aside = Assert.Single(Directory.GetFiles(reopened.CacheDirectory, "1.log.damaged-*"));
        Assert.Equal("{ truncated", File.ReadAllText(aside));
        Assert.Contains(warnings, w => w.StartsWith("[CrashLog] Set aside", StringComparison.Ordinal));
        Assert.Equal(1, Open(host).Count); // the damaged file is not read again at the next launch
    }

    [Fact]
    public void CacheKeepsOnlyTheNewestLogsBeyondItsLimit()
    {
        var warnings = new List<string>();
        using var host = HeadlessHost.CreateTemporary(logSink: (t, s) => { if (t == LogType.Warning) warnings.Add(s); });
        var logs = Open(host);
        int total = CachedLogs<long, CrashInfo>.MaxCachedLogs + 3;
        for (long id = 1; id <= total; id++) logs.Enqueue(Report(id));

        Assert.Equal(CachedLogs<long, CrashInfo>.MaxCachedLogs, logs.Count);
        // With three reports over the limit, IDs 1 to 3 are dropped and 4 is the oldest left.
        Assert.Equal(4, logs.Peek()!.ID);
        Assert.Equal(CachedLogs<long, CrashInfo>.MaxCachedLogs, Directory.GetFiles(logs.CacheDirectory).Length);
        Assert.Contains(warnings, w => w.Contains("oldest", StringComparison.Ordinal));
    }

    [Fact]
    public void LogThatCannotBeWrittenIsDroppedWithAWarning()
    {
        var warnings = new List<string>();
        using var host = HeadlessHost.CreateTemporary(logSink: (t, s) => { if (t == LogType.Warning) warnings.Add(s); });
        // A plain file where the cache directory should be makes every write fail.
        File.WriteAllText(Path.Combine(host.Runtime.Application.DataFolder, "Crashes"), "");
        var logs = Open(host);
        logs.Enqueue(Report(5));
        // The failed write neither throws nor leaves the report in memory.
        Assert.Equal(0, logs.Count);
        Assert.Null(logs.Peek());
        Assert.Contains(warnings, w => w.StartsWith("[CrashLog] Could not cache", StringComparison.Ordinal));
    }
}
