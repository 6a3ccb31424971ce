namespace Munchfield.Desktop;

/// <summary>
/// Places rectangles of pixels in a square texture, row by row on shelves as tall as their tallest
/// picture, each with a margin of its own edge pixels around it (see <see cref="Padded"/>) so that
/// filtering at a picture's edge never reaches its neighbour. Nothing is ever taken back out: the
/// pictures are the game's few and long-lived UI textures.
/// </summary>
internal sealed class AtlasPacker
{
    private int _ShelfX, _ShelfY, _ShelfHeight;

    public AtlasPacker(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
    }

    public int Size { get; }

    /// <summary>
    /// Finds room for a <paramref name="width"/> x <paramref name="height"/> picture with
    /// <paramref name="margin"/> pixels on every side; gives where the picture itself starts, or false
    /// when there is no room left for it.
    /// </summary>
    public bool TryPlace(int width, int height, int margin, out int x, out int y)
    {
        if (width <= 0 || height <= 0 || margin < 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a size and a margin of zero or more.");
        int w = width + 2 * margin, h = height + 2 * margin;
        x = y = 0;
        if (w > Size || h > Size) return false;
        int shelfX = _ShelfX, shelfY = _ShelfY, shelfHeight = _ShelfHeight;
        if (shelfX + w > Size)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        // A refused picture changes nothing: smaller ones may still fit where it did not.
        if (shelfY + h > Size) return false;
        x = shelfX + margin;
        y = shelfY + margin;
        _ShelfX = shelfX + w;
        _ShelfY = shelfY;
        _ShelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>
    /// RGBA pixels (four bytes each, row by row) grown by <paramref name="margin"/> on every side with
    /// copies of the nearest edge pixel: what a texture of its own clamped at its edges would show.
    /// </summary>
    public static byte[] Padded(ReadOnlySpan<byte> rgba, int width, int height, int margin)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width} x {height} pixels need {width * height * 4} bytes, not {rgba.Length}.");
        int w = width + 2 * margin, h = height + 2 * margin;
        var result = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - margin, 0, height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - margin, 0, width - 1);
                rgba.Slice((sy * width + sx) * 4, 4).CopyTo(result.AsSpan((y * w + x) * 4, 4));
            }
        }
        return result;
    }
}
