/*
 * Checks that one Utf8Text, reused for text after text, gives a pointer to null-terminated UTF-8,
 * and that encoding short spans after a longer text allocates nothing on the managed heap.
 */
using System.Runtime.InteropServices;

namespace Munchfield.Desktop.Tests;

public unsafe class Utf8TextTests
{
    public static TheoryData<string> Texts => new()
    {
        "",
        "Level 2",
        "Café · Größe ✓ 😀",
        new string('x', 1000) + "é",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextComesOutAsNullTerminatedUtf8AfterLongerAndShorterTexts(string text)
    {
        var utf8 = new Utf8Text();
        // 700 letters of two bytes each make 1400 bytes, so a missing terminator would let remains
        // of longer texts show.
        utf8.Encode(new string('é', 700));
        utf8.Encode("a much longer text than the one that follows");

        Assert.Equal(text, Marshal.PtrToStringUTF8((nint)utf8.Encode(text)));
    }

    [Fact]
    public void DrawingTheSameLabelsEveryFrameMakesNoGarbage()
    {
        var utf8 = new Utf8Text();
        string hud = "Level 12  3/5  01:59 Ünïcode ✓";
        // The whole text goes first, so room for the longest span is made before measuring.
        utf8.Encode(hud);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
            for (int start = 0; start < hud.Length; start += 5)
                utf8.Encode(hud.AsSpan(start, Math.Min(5, hud.Length - start)));

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
