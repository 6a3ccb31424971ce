namespace Munchfield.Engine;

/// <summary>
/// An image held as RGBA pixels in memory, row 0 at the top. Hosts upload it on first use and again
/// whenever <see cref="Version"/> changes. A painted texture makes its pixels the first time they are
/// read (only a window reads them), so a headless run never fills the pictures it does not show.
/// </summary>
public sealed class Texture2D
{
    private Color[]? _Pixels;
    private Func<float, float, Color>? _Painter;

    public Texture2D(int width, int height, string name = "texture")
    {
        if (width is < 1 or > 8192 || height is < 1 or > 8192) throw new ArgumentOutOfRangeException(nameof(width), "Textures are 1 to 8192 pixels on a side.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }
    public ReadOnlySpan<Color> Pixels => Materialized();

    public Color GetPixel(int x, int y) => Materialized()[Index(x, y)];

    public void SetPixel(int x, int y, Color c)
    {
        Materialized()[Index(x, y)] = c;
        Version++;
    }

    /// <summary>
    /// Fills every pixel from a function of its centre in 0..1 coordinates (y down). The function runs
    /// when the pixels are first read, so it must not depend on anything that changes before then.
    /// </summary>
    public Texture2D Paint(Func<float, float, Color> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _Painter = paint;
        Version++;
        return this;
    }

    private Color[] Materialized()
    {
        var pixels = _Pixels ??= new Color[Width * Height];
        if (_Painter is not { } paint) return pixels;
        _Painter = null;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = paint((x + 0.5f) / Width, (y + 0.5f) / Height);
        return pixels;
    }

    /// <summary>A white disc with a soft one-pixel rim, for round badges and knobs (tinted by the image colour).</summary>
    public static Texture2D Disc(int diameter, string name = "disc")
    {
        float r = diameter / 2f;
        return new Texture2D(diameter, diameter, name).Paint((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * diameter;
            return Color.White.WithAlpha(MathX.Clamp01(r - d));
        });
    }

    /// <summary>A white rounded rectangle, meant as a nine-slice sprite with borders of <paramref name="radius"/>.</summary>
    public static Texture2D RoundedBox(int size, int radius, string name = "rounded box")
    {
        return new Texture2D(size, size, name).Paint((u, v) =>
        {
            float x = u * size, y = v * size;
            float cx = Math.Clamp(x, radius, size - radius), cy = Math.Clamp(y, radius, size - radius);
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return Color.White.WithAlpha(MathX.Clamp01(radius - d + 0.5f));
        });
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width} x {Height}.");
        return y * Width + x;
    }
}
