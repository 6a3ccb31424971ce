using System.Numerics;
using Munchfield.Engine;
using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// The game's two font weights, loaded once at a large size and scaled down when drawn. Also measures
/// text for the engine's layout, so wrapping matches what is drawn.
/// </summary>
internal sealed unsafe class FontSet : IFontMetrics, IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    private const int BaseSize = 64;
    public const float Spacing = 0f;

    private readonly bool _Loaded;
    private readonly Utf8Text _Utf8 = new();
    private uint _AtlasTextureId;

    public FontSet(string folder)
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]).ToArray();
        string regular = Path.Combine(folder, "Lato-Bold.ttf"), bold = Path.Combine(folder, "Lato-Black.ttf");
        if (File.Exists(regular) && File.Exists(bold))
        {
            Regular = Load(regular, codepoints);
            Bold = Load(bold, codepoints);
            _Loaded = true;
        }
        else
        {
            Console.Error.WriteLine($"Fonts missing in '{folder}'; using the built-in font.");
            Regular = Bold = Raylib.GetFontDefault();
        }
        Reach = GlyphReach.Of(Regular, Bold);
    }

    /// <summary>How far drawn glyphs reach past the runs the layout measured, in either weight.</summary>
    public GlyphReach Reach { get; }

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    /// <summary>
    /// Moves both fonts' glyph sheets into the UI's atlas, so text and pictures share one texture;
    /// a sheet that finds no room keeps its own.
    /// </summary>
    public void MoveInto(UIAtlas atlas)
    {
        if (!_Loaded) return;
        Regular = MoveInto(Regular, atlas);
        Bold = MoveInto(Bold, atlas);
    }

    private Font MoveInto(Font font, UIAtlas atlas)
    {
        var sheet = font.Texture;
        // The glyphs already have empty pixels round them, so the sheet needs no margin of its own.
        if (!atlas.TryPlace(sheet.Width, sheet.Height, 0, out int x, out int y)) return font;
        var image = Raylib.LoadImageFromTexture(sheet);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            atlas.Write(x, y, image.Width, image.Height, 0, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally { Raylib.UnloadImage(image); }
        for (int i = 0; i < font.GlyphCount; i++)
        {
            font.Recs[i].X += x;
            font.Recs[i].Y += y;
        }
        Raylib.UnloadTexture(sheet);
        font.Texture = atlas.Texture;
        _AtlasTextureId = atlas.Texture.Id;
        return font;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(Regular, _Utf8.Encode(text), fontSize, Spacing).X;

    /// <summary>Draws one run of text through the reused buffer (raylib's string overload converts anew each call).</summary>
    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float rotation, float size, float spacing, Raylib_cs.Color color) =>
        Raylib.DrawTextPro(font, _Utf8.Encode(text), position, Vector2.Zero, rotation, size, spacing, color);

    private static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (!_Loaded) return;
        Raylib.UnloadFont(Sheetless(Regular));
        Raylib.UnloadFont(Sheetless(Bold));
    }

    /// <summary>A font whose sheet went into the atlas leaves the atlas's texture to the atlas.</summary>
    private Font Sheetless(Font font)
    {
        if (_AtlasTextureId != 0 && font.Texture.Id == _AtlasTextureId) font.Texture = default;
        return font;
    }

}
