/*
 * Checks when PlainSpriteCache may treat a sprite, or the middle inside its borders, as solid
 * opaque white. The cases change single texels to find the exact edge of what counts, including
 * the neighbours that bilinear filtering reads. A last test edits a texture between queries to one
 * cache, to show that remembered answers follow the pixels.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Desktop.Tests;

public class PlainSpriteCacheTests
{
    private static readonly Color Grey = new(0.9f, 0.9f, 0.9f);

    private static Texture2D White(int size) => new Texture2D(size, size).Paint((_, _) => Color.White);

    /// <summary>A 32 x 32 white texture with one texel changed.</summary>
    private static Texture2D WhiteBut(int x, int y, Color c)
    {
        var t = White(32);
        t.SetPixel(x, y, c);
        return t;
    }

    /// <summary>
    /// A border of 8 on a 32 texel texture leaves texels 8 to 23 as the middle, and filtering also
    /// reads 7 and 24. So grey at 7 spoils the middle while grey at 6 does not, and alpha 0.99 at
    /// 24 is enough to spoil it. The region covers 8 to 15 and follows the same rule. Without a
    /// border the middle is the whole sprite, so both answers agree.
    /// </summary>
    public static TheoryData<string, Sprite, bool, bool> Sprites => new()
    {
        // name, sprite, whole plain, middle plain
        { "rounded panel", Sprite.FromTexture(Texture2D.RoundedBox(64, 24), new Vector4(24)), false, true },
        { "disc", Sprite.FromTexture(Texture2D.Disc(64)), false, false },
        { "white", Sprite.FromTexture(White(8)), true, true },
        // Bilinear filtering at the middle's edge reads the texel just outside it.
        { "grey texel beside the middle", Sprite.FromTexture(WhiteBut(7, 16, Grey), new Vector4(8)), false, false },
        { "grey texel two inside the border", Sprite.FromTexture(WhiteBut(6, 16, Grey), new Vector4(8)), false, true },
        { "see-through white beside the middle", Sprite.FromTexture(WhiteBut(16, 24, Color.White.WithAlpha(0.99f)), new Vector4(8)), false, false },
        // A region of a larger texture: the texels round it are read too, the rest is not.
        { "region with a grey neighbour", Sprite.Create(WhiteBut(7, 10, Grey), new Rect(8, 8, 8, 8), new Vector2(0.5f, 0.5f)), false, false },
        { "region with a grey texel further off", Sprite.Create(WhiteBut(6, 10, Grey), new Rect(8, 8, 8, 8), new Vector2(0.5f, 0.5f)), true, true },
    };

    [Theory]
    [MemberData(nameof(Sprites))]
    public void SpritesAreSeenAsPlainOnlyWhereEveryTexelReadIsOpaqueWhite(string name, Sprite sprite, bool whole, bool middle)
    {
        // The name is there to label the case in test output; the discard marks it as used.
        _ = name;
        var cache = new PlainSpriteCache();
        Assert.Equal(whole, cache.IsWholePlain(sprite));
        Assert.Equal(middle, cache.IsMiddlePlain(sprite));
    }

    [Fact]
    public void AChangedTextureIsLookedAtAgain()
    {
        var texture = White(16);
        var sprite = Sprite.FromTexture(texture, new Vector4(4));
        // One cache serves all the queries below, since a new one could not reveal a stale answer.
        var cache = new PlainSpriteCache();
        Assert.True(cache.IsWholePlain(sprite));
        // Texel 8, 8 lies within the middle, which spans 4 to 11, so both answers must change.
        texture.SetPixel(8, 8, Grey);
        Assert.False(cache.IsWholePlain(sprite));
        Assert.False(cache.IsMiddlePlain(sprite));
        // Painting the texel white again must bring the plain answer back, so a refusal is not
        // final either.
        texture.SetPixel(8, 8, Color.White);
        Assert.True(cache.IsMiddlePlain(sprite));
    }
}
