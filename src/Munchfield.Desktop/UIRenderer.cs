using System.Numerics;
using Munchfield.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Munchfield.Engine.Color;
using EngineImage = Munchfield.Engine.Image;
using Rect = Munchfield.Engine.Rect;

namespace Munchfield.Desktop;

/// <summary>
/// Draws the engine's UI draw list: textured quads through the batcher (so rotation, fills and
/// nine-slicing are just different corners), text with the font set, and clipping by scissor.
/// Engine screen space has y up; the window has y down, so every point is flipped. Pieces of plain
/// colour go through a shader that reads no texture, in runs the <see cref="UIBatchPlanner"/> orders.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const int RadialSegments = 48;

    // The pieces an item is drawn in: all of it, or a nine-sliced panel's edges and its middle.
    private const int Whole = 0, Edges = 1, Middle = 2;

    /// <summary>Screen pixels a plain piece needs to be drawn plain (see <see cref="IsWorthAShader"/>).</summary>
    private const float MinPlainPixels = 4096f;

    // What the default shader gives for a texel of opaque white, which is all a plain piece samples.
    private const string PlainFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly TextureCache _Textures;
    private readonly FontSet _Fonts;
    private readonly Munchfield.Engine.Texture2D _White = new Munchfield.Engine.Texture2D(1, 1, "white").Paint((_, _) => EngineColor.White);
    private readonly UIBatchPlanner _Planner = new();
    private readonly PlainSpriteCache _PlainSprites = new();
    private readonly Shader _Plain;
    private int _Height;
    private Rect? _Clip;
    private bool _IsPlain;

    public UIRenderer(TextureCache textures, FontSet fonts)
    {
        _Textures = textures;
        _Fonts = fonts;
        // Where it cannot be compiled raylib hands back its default shader; plain pieces still carry their
        // texture and coordinates, so they then look the same, only read the texture.
        _Plain = Raylib.LoadShaderFromMemory(null, PlainFragmentShader);
    }

    public void Draw(IReadOnlyList<UIDrawItem> items, int screenWidth, int screenHeight, SpriteSheet? defaultIcons)
    {
        _Height = screenHeight;
        _Planner.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tint.A <= 0.001f || !IsOnScreen(item, screenWidth, screenHeight)) continue;
            Plan(i, item);
        }
        _Clip = null;
        Rlgl.DisableBackfaceCulling();
        for (int r = 0; r < _Planner.RunCount; r++)
        {
            SetClip(_Planner.ClipOf(r));
            SetPlain(_Planner.IsPlain(r));
            for (int p = _Planner.FirstOf(r); p >= 0; p = _Planner.Next(p))
                DrawPiece(items[_Planner.ItemOf(p)], _Planner.PartOf(p), defaultIcons);
        }
        SetPlain(false);
        SetClip(null);
        // Culling applies when the batch is drawn, so draw it before switching culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawPiece(UIDrawItem item, int part, SpriteSheet? defaultIcons)
    {
        switch (item.Graphic)
        {
            case EngineImage img: DrawImage(img, item, part); break;
            case Label label: DrawLabel(label, item, defaultIcons); break;
        }
    }

    private void SetPlain(bool plain)
    {
        if (plain == _IsPlain) return;
        _IsPlain = plain;
        if (plain) Raylib.BeginShaderMode(_Plain);
        else Raylib.EndShaderMode();
    }

    // ----- planning -----

    private void Plan(int index, UIDrawItem item)
    {
        var m = item.LocalToScreen;
        switch (item.Graphic)
        {
            case EngineImage img:
                var rect = ImageRect(img, item);
                var bounds = rect.TransformedBounds(m);
                if (NineSliced(img) && img.Sprite is { } sprite)
                {
                    var middle = MiddleRect(sprite, rect).TransformedBounds(m);
                    if (IsWorthAShader(middle) && _PlainSprites.IsMiddlePlain(sprite))
                    {
                        _Planner.Add(index, Edges, false, item.Clip, bounds, IsAxisAligned(m) ? middle : null);
                        _Planner.Add(index, Middle, true, item.Clip, middle);
                        return;
                    }
                }
                bool plain = IsWorthAShader(bounds) && !IsRadial(img) && (img.Sprite is null || (!NineSliced(img) && _PlainSprites.IsWholePlain(img.Sprite)));
                _Planner.Add(index, Whole, plain, item.Clip, bounds);
                return;
            case Label label:
                if (LabelBounds(label, item) is not { } text) return;
                // Text under a stretching transform is drawn unstretched: let it count as reaching everywhere.
                var screen = IsUniform(m) ? text.TransformedBounds(m) : new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
                _Planner.Add(index, Whole, false, item.Clip, screen);
                return;
        }
    }

    /// <summary>
    /// Whether a plain piece is large enough to be drawn plain: a change of shader costs about as much as
    /// the texture reads of some tens of thousands of pixels, so small fills stay in the textured runs.
    /// </summary>
    private static bool IsWorthAShader(Rect screenBounds) => screenBounds.Width * screenBounds.Height >= MinPlainPixels;

    /// <summary>Where a label's glyphs and icons can reach, in its own units.</summary>
    private Rect? LabelBounds(Label label, UIDrawItem item)
    {
        var lines = label.Lines(_Fonts);
        if (lines.Count == 0) return null;
        var rect = item.LocalRect;
        var reach = _Fonts.Reach;
        float size = label.FontSize, glyphTop = GlyphTop(size);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float top = rect.Y + rect.Height - line.Top - glyphTop;
            minY = MathF.Min(minY, top - reach.Below * size);
            maxY = MathF.Max(maxY, top + reach.Above * size);
            var runs = line.Runs;
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                float x = rect.X + line.X + run.X;
                minX = MathF.Min(minX, x - reach.Left * size);
                // An icon is a square of the font size.
                float width = run.SpriteIndex >= 0 ? MathF.Max(run.Width, size) : run.Width + (reach.Right + reach.Widening * run.Text.Length) * size;
                maxX = MathF.Max(maxX, x + width);
            }
        }
        if (minX > maxX) return null;
        return Rect.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    /// <summary>Whether a transform keeps shapes unstretched, as the text drawing assumes.</summary>
    private static bool IsUniform(Matrix3x2 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12, y = m.M21 * m.M21 + m.M22 * m.M22;
        return MathF.Abs(x - y) <= 1e-4f * MathF.Max(x, y);
    }

    private static bool IsAxisAligned(Matrix3x2 m) => m.M12 == 0f && m.M21 == 0f;


    /// <summary>Long scrolled lists are mostly outside their window: skip what cannot be seen.</summary>
    private static bool IsOnScreen(UIDrawItem item, int width, int height)
    {
        var bounds = item.LocalRect.TransformedBounds(item.LocalToScreen);
        var visible = item.Clip ?? new Rect(0, 0, width, height);
        if (item.Clip is { } clip) visible = clip.Intersect(new Rect(0, 0, width, height));
        var overlap = bounds.Intersect(visible);
        return overlap.Width > 0f && overlap.Height > 0f;
    }

    private void SetClip(Rect? clip)
    {
        if (clip == _Clip) return;
        if (_Clip is not null) Raylib.EndScissorMode();
        _Clip = clip;
        if (clip is { } c)
            Raylib.BeginScissorMode((int)c.X, (int)(_Height - c.Y - c.Height), Math.Max(0, (int)c.Width), Math.Max(0, (int)c.Height));
    }

    private Vector2 Flip(Vector2 p, Matrix3x2 m)
    {
        var s = Vector2.Transform(p, m);
        return new Vector2(s.X, _Height - s.Y);
    }


    // ----- images -----

    private static bool IsRadial(EngineImage img) => img.Fill == ImageFill.Radial && img.FillAmount < 1f;

    private static bool NineSliced(EngineImage img) => img.Sprite is { HasBorder: true } && img.Fill == ImageFill.None;

    private static Rect ImageRect(EngineImage img, UIDrawItem item)
    {
        var sprite = img.Sprite;
        return sprite is not null && img.PreserveAspect ? FitAspect(item.LocalRect, sprite.Region.Width / sprite.Region.Height) : item.LocalRect;
    }

    private void DrawImage(EngineImage img, UIDrawItem item, int part)
    {
        var sprite = img.Sprite;
        var rect = ImageRect(img, item);
        var (tex, region) = Region(sprite?.Texture ?? _White, sprite?.Region ?? new Rect(0, 0, 1, 1));
        var color = RaylibColors.From(item.Tint);
        if (IsRadial(img)) { DrawRadial(img, rect, tex, region, color, item.LocalToScreen); return; }
        var (lo, hi) = FillSpan(img);
        if (NineSliced(img))
        {
            DrawNineSlice(sprite!, region, rect, tex, color, item.LocalToScreen, part);
            return;
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Quad(rect, lo, hi, lo, hi, tex, region, color, item.LocalToScreen);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    /// <summary>The visible fraction of the rectangle as (min, max) in 0..1 of x and y.</summary>
    private static (Vector2 Lo, Vector2 Hi) FillSpan(EngineImage img)
    {
        float a = img.FillAmount;
        return img.Fill switch
        {
            ImageFill.Horizontal => img.FillReversed ? (new(1f - a, 0f), Vector2.One) : (Vector2.Zero, new(a, 1f)),
            ImageFill.Vertical => img.FillReversed ? (new(0f, 1f - a), Vector2.One) : (Vector2.Zero, new(1f, a)),
            _ => (Vector2.Zero, Vector2.One),
        };
    }

    /// <summary>
    /// One quad: the part of <paramref name="rect"/> between fractions lo and hi, showing the same
    /// fractions of the sprite region (texture v runs down, so fraction y is flipped).
    /// </summary>
    private void Quad(Rect rect, Vector2 lo, Vector2 hi, Vector2 uvLo, Vector2 uvHi, Raylib_cs.Texture2D tex, Rect region, Color color, Matrix3x2 m)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(rect, new(lo.X, hi.Y), new(uvLo.X, uvHi.Y), tex, region, m);
        Corner(rect, lo, uvLo, tex, region, m);
        Corner(rect, new(hi.X, lo.Y), new(uvHi.X, uvLo.Y), tex, region, m);
        Corner(rect, hi, uvHi, tex, region, m);
    }

    private void Corner(Rect rect, Vector2 f, Vector2 uv, Raylib_cs.Texture2D tex, Rect region, Matrix3x2 m)
    {
        Rlgl.TexCoord2f((region.X + uv.X * region.Width) / tex.Width, (region.Y + (1f - uv.Y) * region.Height) / tex.Height);
        var p = Flip(new Vector2(rect.X + f.X * rect.Width, rect.Y + f.Y * rect.Height), m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The texture holding an engine texture's pixels and <paramref name="region"/> of them in it.</summary>
    private (Raylib_cs.Texture2D Texture, Rect Region) Region(Munchfield.Engine.Texture2D texture, Rect region)
    {
        var (tex, x, y) = _Textures.GetRegion(texture);
        return (tex, new Rect(region.X + x, region.Y + y, region.Width, region.Height));
    }

    /// <summary>The middle of a nine-sliced rectangle: inside its borders, which shrink when the rectangle is small.</summary>
    private static Rect MiddleRect(Sprite sprite, Rect rect)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4];
        SliceStops(sprite.Border, rect, xs, ys);
        return new Rect(rect.X + xs[1] * rect.Width, rect.Y + ys[1] * rect.Height, (xs[2] - xs[1]) * rect.Width, (ys[2] - ys[1]) * rect.Height);
    }

    /// <summary>Where the borders end, as fractions of the rectangle: borders are in sprite pixels, drawn one canvas unit per pixel, shrunk when the rectangle is small.</summary>
    private static void SliceStops(Vector4 b, Rect rect, Span<float> xs, Span<float> ys)
    {
        // left, bottom, right, top
        float sx = MathF.Min(1f, rect.Width / MathF.Max(1f, b.X + b.Z)), sy = MathF.Min(1f, rect.Height / MathF.Max(1f, b.Y + b.W));
        xs[0] = 0f; xs[1] = b.X * sx / rect.Width; xs[2] = 1f - b.Z * sx / rect.Width; xs[3] = 1f;
        ys[0] = 0f; ys[1] = b.Y * sy / rect.Height; ys[2] = 1f - b.W * sy / rect.Height; ys[3] = 1f;
    }

    /// <summary>A nine-sliced rectangle, or only its edges or its middle.</summary>
    private void DrawNineSlice(Sprite sprite, Rect region, Rect rect, Raylib_cs.Texture2D tex, Color color, Matrix3x2 m, int part)
    {
        var b = sprite.Border;
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4];
        SliceStops(b, rect, xs, ys);
        Span<float> us = [0f, b.X / region.Width, 1f - b.Z / region.Width, 1f];
        Span<float> vs = [0f, b.Y / region.Height, 1f - b.W / region.Height, 1f];
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                bool middle = xi == 1 && yi == 1;
                if ((part == Edges && middle) || (part == Middle && !middle)) continue;
                Quad(rect, new(xs[xi], ys[yi]), new(xs[xi + 1], ys[yi + 1]), new(us[xi], vs[yi]), new(us[xi + 1], vs[yi + 1]), tex, region, color, m);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawRadial(EngineImage img, Rect rect, Raylib_cs.Texture2D tex, Rect region, Color color, Matrix3x2 m)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(RadialSegments * img.FillAmount));
        float sweep = img.FillAmount * MathF.Tau * (img.FillReversed ? 1f : -1f);
        var centre = new Vector2(0.5f, 0.5f);
        // Texture after Begin, everywhere here: a change of draw mode starts a new batch entry on the
        // default texture, so a sprite drawn after a pie (or a pie after a sprite) lost its shape.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            var a = EdgePoint(MathF.PI / 2f + sweep * i / segments);
            var b = EdgePoint(MathF.PI / 2f + sweep * (i + 1) / segments);
            Corner(rect, centre, centre, tex, region, m);
            if (img.FillReversed) { Corner(rect, b, b, tex, region, m); Corner(rect, a, a, tex, region, m); }
            else { Corner(rect, a, a, tex, region, m); Corner(rect, b, b, tex, region, m); }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square (fractions).</summary>
    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    // ----- text -----

    private void DrawLabel(Label label, UIDrawItem item, SpriteSheet? defaultIcons)
    {
        var m = item.LocalToScreen;
        float scale = new Vector2(m.M11, m.M12).Length();
        float angle = -MathF.Atan2(m.M12, m.M11) * MathX.Rad2Deg;
        var font = label.Bold ? _Fonts.Bold : _Fonts.Regular;
        var rect = item.LocalRect;
        var color = RaylibColors.From(item.Tint);
        var iconTint = item.Alpha;
        float size = label.FontSize;
        float glyphTop = GlyphTop(size);
        // Index loops: a foreach over the read-only lists would box an enumerator per label and line each frame.
        var lines = label.Lines(_Fonts);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float top = rect.Y + rect.Height - line.Top - glyphTop;
            var runs = line.Runs;
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                float x = rect.X + line.X + run.X;
                if (run.SpriteIndex >= 0)
                {
                    var icon = (label.SpriteSheet ?? defaultIcons)?.Get(run.SpriteIndex);
                    if (icon is not null) DrawIcon(icon, new Rect(x, top - size, size, size), EngineColor.White.WithAlpha(iconTint), m);
                    continue;
                }
                if (run.Text.Span.IsWhiteSpace()) continue;
                var p = Flip(new Vector2(x, top), m);
                _Fonts.Draw(font, run.Text.Span, p, angle, size * scale, FontSet.Spacing * scale, color);
            }
        }
    }

    /// <summary>Lines are a little taller than the glyphs; the glyphs are centred in them.</summary>
    private static float GlyphTop(float size) => size * (TextLayout.LineHeightFactor - 1f) / 2f;

    private void DrawIcon(Sprite icon, Rect rect, EngineColor tint, Matrix3x2 m)
    {
        var (tex, region) = Region(icon.Texture, icon.Region);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Quad(rect, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.One, tex, region, RaylibColors.From(tint), m);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadShader(_Plain);
}
