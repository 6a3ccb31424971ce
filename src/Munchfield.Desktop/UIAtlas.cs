using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// One texture for what the UI draws: both fonts' glyphs and the screens' small pictures (panels,
/// discs, icons, the plain white of fills). Raylib starts a new draw whenever the texture changes, and
/// the software renderer pays about as much for each draw as for a whole screen of UI quads; with
/// every picture here, a screen is a handful of draws instead of one or two per widget.
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    /// <summary>Room for both 1024 x 1024 font sheets side by side and a band of pictures below.</summary>
    public const int Size = 2048;

    /// <summary>Edge pixels repeated round each picture: bilinear filtering reads one texel beyond.</summary>
    public const int Margin = 2;

    private readonly AtlasPacker _Packer = new(Size);

    public UIAtlas()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
    }

    public Texture2D Texture { get; }

    /// <summary>Finds room for a picture; false when the atlas is full (the caller then keeps a texture of its own).</summary>
    public bool TryPlace(int width, int height, int margin, out int x, out int y) => _Packer.TryPlace(width, height, margin, out x, out y);

    /// <summary>Writes RGBA pixels at a place <see cref="TryPlace"/> gave, with its margin of edge pixels.</summary>
    public void Write(int x, int y, int width, int height, int margin, ReadOnlySpan<byte> rgba)
    {
        var padded = margin == 0 ? rgba : AtlasPacker.Padded(rgba, width, height, margin);
        var rect = new Rectangle(x - margin, y - margin, width + 2 * margin, height + 2 * margin);
        fixed (byte* p = padded) Raylib.UpdateTextureRec(Texture, rect, p);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
