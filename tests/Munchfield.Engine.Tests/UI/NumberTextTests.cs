/*
 * Checks the text, identity and memory cost of numbers that NumberText puts between a prefix and a
 * suffix. Of keeps the texts of 0 to 999 for each pair of affixes and makes others anew, in a
 * cache that all threads share. The tests that count bytes make a first call to get set-up costs
 * out of the way.
 */
using Munchfield.Engine;
using Xunit;

namespace Munchfield.Engine.Tests.UI;

public class NumberTextTests
{
    public static TheoryData<int, string, string, string> Affixed => new()
    {
        { 0, "#", "", "#0" },
        { 999, "", "T", "999T" },
        { 1000, "#", "", "#1000" },
        { -3, "", "!", "-3!" },
        { 12, "x", "\u00e9", "x12\u00e9" },
    };

    [Theory, MemberData(nameof(Affixed))]
    public void AffixedNumbersReadAsWrittenAndCachedOnesAreTheSameText(int value, string prefix, string suffix, string expected)
    {
        var first = NumberText.Of(value, prefix, suffix);
        Assert.Equal(expected, first);
        // The rows lie on both sides of the limits: 999 must come back as the same instance, 1000
        // and -3 as new ones.
        bool cached = value >= 0 && value < 1000;
        Assert.Equal(cached, ReferenceEquals(first, NumberText.Of(value, prefix, suffix)));
    }

    /// <summary>
    /// A cached row must use a value and affixes not asked for before in this process, or its text
    /// would already exist and cost nothing.
    /// </summary>
    public static TheoryData<int, string, string, string> NewToTheProcess => new()
    {
        { 437, "<sprite index= 0>", "", "<sprite index= 0>437" },
        { 861, "Get ", " <sprite index=1>", "Get 861 <sprite index=1>" },
        { 48_213, "", "", "48213" },
        { -7_705, "", "!", "-7705!" },
        { int.MinValue, "#", "", "#-2147483648" },
    };

    [Theory, MemberData(nameof(NewToTheProcess))]
    public void ANumberShownForTheFirstTimeCostsOnlyItsOwnText(int value, string prefix, string suffix, string expected)
    {
        // The pair's table is made by its first number; this one is new to it.
        NumberText.Of(value == 0 ? 1 : 0, prefix, suffix);
        string? text = null;

        long before = GC.GetAllocatedBytesForCurrentThread();
        text = NumberText.Of(value, prefix, suffix);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // A plain string of the same length measures the cost of one text, so no object size is
        // written down here; any boxing or temporary string in Of would show as a difference.
        var same = new string('x', expected.Length);
        long oneText = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, text);
        Assert.Equal(expected, NumberText.Compose(value, prefix, suffix));
        Assert.Equal(oneText, allocated);
        GC.KeepAlive(same);
    }

    [Fact]
    public void ABareSmallNumberIsTheRuntimesReadyText()
    {
        // .NET keeps the strings of small numbers once they are made; this call makes sure that of
        // 42 exists.
        NumberText.Compose(42, "", "");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var text = NumberText.Compose(42, "", "");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("42", text);
    }

    [Fact]
    public void RuntimesOnSeveralThreadsCanFirstUseNewAffixesAtOnce()
    {
        const int Threads = 8, PairsEach = 400;
        using var start = new Barrier(Threads);
        var wrong = 0;
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            try
            {
                // Holds every thread until all eight are ready, so they reach the shared pairs at
                // about the same time.
                start.SignalAndWait();
                for (int i = 0; i < PairsEach; i++)
                {
                    // Pairs shared by all threads and pairs only this one uses, so first uses collide.
                    var prefix = i % 2 == 0 ? $"shared{i}:" : $"t{t}p{i}:";
                    if (NumberText.Of(i % 1000, prefix, "") != prefix + (i % 1000)) Interlocked.Increment(ref wrong);
                }
            }
            catch (Exception e) { failures.Enqueue(e); }
        })).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        // An exception that escaped a thread would end the test process, so the threads collect
        // them for this check.
        Assert.Empty(failures);
        Assert.Equal(0, wrong);
    }
}
