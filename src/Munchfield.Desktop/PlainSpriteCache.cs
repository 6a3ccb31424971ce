using System.Runtime.CompilerServices;
using Munchfield.Engine;

namespace Munchfield.Desktop;

/// <summary>
/// Which sprites show nothing but opaque white where they are sampled: all of them, or the middle
/// inside their nine-slice borders (a rounded panel's). Tinted, such a piece is its tint, so it can be
/// drawn without reading the texture. Bilinear filtering reads half a texel past a piece's edge, so
/// the texel beyond counts too. Worked out once for each version of a sprite's texture.
/// </summary>
internal sealed class PlainSpriteCache
{
    private sealed class Entry
    {
        public int Version = -1;
        public bool Whole, Middle;
    }

    private readonly ConditionalWeakTable<Sprite, Entry> _Entries = new();

    public bool IsWholePlain(Sprite sprite) => Find(sprite).Whole;

    public bool IsMiddlePlain(Sprite sprite) => Find(sprite).Middle;

    private Entry Find(Sprite sprite)
    {
        var entry = _Entries.GetValue(sprite, static _ => new Entry());
        if (entry.Version == sprite.Texture.Version) return entry;
        var r = sprite.Region;
        var b = sprite.Border; // left, bottom, right, top
        entry.Whole = IsOpaqueWhite(sprite.Texture, r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        // Which border lies at which end of the rows does not matter: the narrower one on each axis covers both.
        float inX = MathF.Min(b.X, b.Z), inY = MathF.Min(b.Y, b.W);
        entry.Middle = entry.Whole || IsOpaqueWhite(sprite.Texture, r.X + inX, r.Y + inY, r.X + r.Width - inX, r.Y + r.Height - inY);
        entry.Version = sprite.Texture.Version;
        return entry;
    }

    /// <summary>Whether every texel from x0, y0 up to x1, y1 (texture pixels), and the one beyond each edge, is opaque white.</summary>
    internal static bool IsOpaqueWhite(Texture2D texture, float x0, float y0, float x1, float y1)
    {
        int left = Math.Max(0, (int)MathF.Floor(x0) - 1), top = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int right = Math.Min(texture.Width - 1, (int)MathF.Ceiling(x1)), bottom = Math.Min(texture.Height - 1, (int)MathF.Ceiling(y1));
        if (left > right || top > bottom) return false;
        var pixels = texture.Pixels;
        for (int y = top; y <= bottom; y++)
            for (int x = left; x <= right; x++)
            {
                var c = pixels[y * texture.Width + x];
                if (RaylibColors.ToByte(c.R) != 255 || RaylibColors.ToByte(c.G) != 255 || RaylibColors.ToByte(c.B) != 255 || RaylibColors.ToByte(c.A) != 255)
                    return false;
            }
        return true;
    }
}
