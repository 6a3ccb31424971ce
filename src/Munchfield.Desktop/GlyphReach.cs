using Raylib_cs;

namespace Munchfield.Desktop;

/// <summary>
/// How far the quads of drawn glyphs reach past a run of text as the layout measured it, in font sizes:
/// to the left of its start, above the line's drawing position, below it, and to the right of its
/// measured end, which also grows by <see cref="Widening"/> for every character because text is measured
/// in the regular weight and may be drawn in the bold one. Lets the renderer know where text can touch.
/// </summary>
internal readonly record struct GlyphReach(float Left, float Above, float Below, float Right, float Widening)
{
    public static unsafe GlyphReach Of(Font measured, Font drawn)
    {
        float left = 0f, above = 0f, below = 1f, right = 0f, widening = 0f;
        foreach (var font in new[] { measured, drawn })
        {
            float unit = 1f / Math.Max(1, font.BaseSize), pad = font.GlyphPadding;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                var rec = font.Recs[i];
                left = MathF.Max(left, (pad - glyph.OffsetX) * unit);
                above = MathF.Max(above, (pad - glyph.OffsetY) * unit);
                below = MathF.Max(below, (glyph.OffsetY + rec.Height + pad) * unit);
                right = MathF.Max(right, (glyph.OffsetX + rec.Width + pad - Advance(font, i)) * unit);
            }
        }
        // Both weights hold the same characters in the same order.
        int count = Math.Min(measured.GlyphCount, drawn.GlyphCount);
        for (int i = 0; i < count; i++)
            widening = MathF.Max(widening, (Advance(drawn, i) - Advance(measured, i)) / Math.Max(1, drawn.BaseSize));
        return new GlyphReach(left, above, below, right, widening);
    }

    /// <summary>How far a glyph moves the pen: its advance, or its width when it has none.</summary>
    private static unsafe float Advance(Font font, int i) => font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
}
