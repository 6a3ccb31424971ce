namespace Munchfield.Desktop.Tests;

public class AtlasPackerTests
{
    private const int Size = 256;

    /// <summary>Pictures (width, height, margin) placed in order into a <see cref="Size"/> atlas.</summary>
    public static TheoryData<(int W, int H, int Margin)[]> Layouts => new()
    {
        // Two sheets filling the width exactly, then small pictures below.
        new[] { (128, 128, 0), (128, 128, 0), (64, 64, 2), (1, 1, 2), (30, 90, 2), (64, 24, 2) },
        // Rows that end early because the next picture does not fit beside the last.
        new[] { (100, 10, 2), (100, 40, 2), (100, 10, 2), (250, 5, 1), (3, 3, 2), (200, 50, 2), (56, 100, 0) },
        // Many small pictures until the atlas is full.
        Enumerable.Repeat((20, 20, 2), 100).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PicturesAndTheirMarginsNeverOverlapAndStayInside((int W, int H, int Margin)[] pictures)
    {
        var packer = new AtlasPacker(Size);
        var placed = new List<(int X0, int Y0, int X1, int Y1)>();
        foreach (var (w, h, margin) in pictures)
        {
            if (!packer.TryPlace(w, h, margin, out int x, out int y)) continue;
            var box = (X0: x - margin, Y0: y - margin, X1: x + w + margin, Y1: y + h + margin);
            Assert.True(box.X0 >= 0 && box.Y0 >= 0 && box.X1 <= Size && box.Y1 <= Size, $"{box} leaves the atlas");
            foreach (var other in placed)
                Assert.False(box.X0 < other.X1 && other.X0 < box.X1 && box.Y0 < other.Y1 && other.Y0 < box.Y1, $"{box} overlaps {other}");
            placed.Add(box);
        }
        Assert.NotEmpty(placed);
    }

    [Fact]
    public void APictureThatDoesNotFitIsRefusedAndLeavesRoomForSmallerOnes()
    {
        var packer = new AtlasPacker(Size);
        Assert.True(packer.TryPlace(200, 200, 0, out _, out _));
        Assert.False(packer.TryPlace(Size + 1, 1, 0, out _, out _));
        Assert.False(packer.TryPlace(100, 100, 0, out _, out _));

        // Beside the first picture, on its shelf, there is still a 56 x 200 strip.
        Assert.True(packer.TryPlace(50, 150, 2, out int x, out int y));
        Assert.Equal((202, 2), (x, y));
        Assert.True(packer.TryPlace(250, 50, 2, out _, out int below));
        Assert.Equal(202, below);
        Assert.False(packer.TryPlace(1, 10, 2, out _, out _));
    }

    [Fact]
    public void TheMarginRepeatsTheNearestEdgePixel()
    {
        // 2 x 2 pixels: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        var padded = AtlasPacker.Padded(rgba, 2, 2, 2);

        Assert.Equal(6 * 6 * 4, padded.Length);
        byte[] Pixel(int x, int y) => padded.AsSpan((y * 6 + x) * 4, 4).ToArray();
        Assert.Equal(rgba[..4], Pixel(0, 0));
        Assert.Equal(rgba[..4], Pixel(2, 2));
        Assert.Equal(rgba[4..8], Pixel(5, 1));
        Assert.Equal(rgba[8..12], Pixel(1, 5));
        Assert.Equal(rgba[12..], Pixel(5, 5));
        Assert.Equal(rgba[12..], Pixel(3, 3));
        Assert.Equal(rgba[4..8], Pixel(3, 0));
    }

    [Fact]
    public void PixelsThatDoNotMatchTheSizeAreRefused() =>
        Assert.Throws<ArgumentException>(() => AtlasPacker.Padded(new byte[15], 2, 2, 1));
}
