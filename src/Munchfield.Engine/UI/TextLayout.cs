namespace Munchfield.Engine;

/// <summary>
/// One piece of a laid-out line: text (a slice of the label's own string, so laying out makes no new
/// strings), or an inline icon when <see cref="SpriteIndex"/> is not negative.
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Text, int SpriteIndex, float X, float Width);

/// <summary>A laid-out line; <see cref="Top"/> is measured down from the top of the text block.</summary>
public readonly record struct TextLine(ArraySegment<TextRun> Runs, float X, float Top, float Width);

/// <summary>
/// Breaks a label's text into lines inside a width: explicit line breaks, word wrapping at spaces,
/// and "&lt;sprite index=N&gt;" tags (spaces allowed around N, N in ASCII digits) drawn as square icons
/// one font size wide. A label lays out into buffers it keeps, so a HUD label whose text changes every
/// second makes no garbage.
/// </summary>
public static class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    private const int MaxSpriteDigits = 6;

    /// <summary>The lines of <paramref name="text"/> in new buffers.</summary>
    public static IReadOnlyList<TextLine> Build(string text, float fontSize, float width, bool wrap, IFontMetrics metrics,
        out float blockHeight)
    {
        var lines = new List<TextLine>();
        var runs = new TextRun[8];
        Build(text, fontSize, width, wrap, metrics, lines, ref runs, out blockHeight);
        return lines;
    }

    /// <summary>
    /// The lines of <paramref name="text"/> into <paramref name="lines"/> (cleared first), their runs in
    /// <paramref name="runs"/>, which grows when it must; each line's runs are a slice of it.
    /// </summary>
    public static void Build(string text, float fontSize, float width, bool wrap, IFontMetrics metrics,
        List<TextLine> lines, ref TextRun[] runs, out float blockHeight)
    {
        text ??= "";
        lines.Clear();
        var builder = new Builder(text, fontSize, width, wrap, metrics, lines, runs);
        int at = 0, searchFrom = 0;
        while (searchFrom < text.Length)
        {
            int open = text.IndexOf('<', searchFrom);
            if (open < 0) break;
            if (SpriteTag(text, open, out int sprite, out int end))
            {
                builder.Words(at, open);
                builder.Icon(sprite);
                at = searchFrom = end;
            }
            else searchFrom = open + 1;
        }
        builder.Words(at, text.Length);
        builder.Flush();
        runs = builder.Runs;
        for (int i = 0; i < lines.Count; i++)
            lines[i] = lines[i] with { Runs = new ArraySegment<TextRun>(runs, lines[i].Runs.Offset, lines[i].Runs.Count) };
        blockHeight = lines.Count * fontSize * LineHeightFactor;
    }

    /// <summary>
    /// Whether a tag &lt;sprite index=N&gt; starts at <paramref name="open"/> (letters in any case, white
    /// space after "sprite" and around "=", N of one to six digits, optionally quoted, an optional "/"
    /// before the "&gt;"); <paramref name="end"/> is just past it.
    /// </summary>
    private static bool SpriteTag(string s, int open, out int sprite, out int end)
    {
        sprite = 0;
        end = open + 1;
        if (!Word(s, ref end, "sprite")) return false;
        int spaceStart = end;
        SkipSpace(s, ref end);
        if (end == spaceStart || !Word(s, ref end, "index")) return false;
        SkipSpace(s, ref end);
        if (end >= s.Length || s[end] != '=') return false;
        end++;
        SkipSpace(s, ref end);
        if (end < s.Length && s[end] == '"') end++;
        int digits = 0;
        while (end < s.Length && digits < MaxSpriteDigits && char.IsAsciiDigit(s[end]))
        {
            sprite = sprite * 10 + (s[end] - '0');
            end++;
            digits++;
        }
        if (digits == 0) return false;
        if (end < s.Length && s[end] == '"') end++;
        SkipSpace(s, ref end);
        if (end < s.Length && s[end] == '/') end++;
        if (end >= s.Length || s[end] != '>') return false;
        end++;
        return true;
    }

    private static bool Word(string s, ref int at, string word)
    {
        if (at + word.Length > s.Length || !s.AsSpan(at, word.Length).Equals(word, StringComparison.OrdinalIgnoreCase)) return false;
        at += word.Length;
        return true;
    }

    private static void SkipSpace(string s, ref int at)
    {
        while (at < s.Length && char.IsWhiteSpace(s[at])) at++;
    }

    /// <summary>The line being filled; lines hold their runs' place in the buffer until the end re-points them.</summary>
    private struct Builder(string text, float fontSize, float width, bool wrap, IFontMetrics metrics, List<TextLine> lines, TextRun[] runs)
    {
        public TextRun[] Runs = runs;
        private int _Count, _LineStart;
        private float _X;

        /// <summary>Words, spaces and line breaks of text[from..to].</summary>
        public void Words(int from, int to)
        {
            int i = from;
            while (i < to)
            {
                char c = text[i];
                if (c == '\n') { Flush(); i++; continue; }
                if (c == '\r') { i++; continue; }
                int start = i;
                bool space = c == ' ';
                while (i < to && text[i] != '\n' && text[i] != '\r' && (text[i] == ' ') == space) i++;
                Place(text.AsMemory(start, i - start), -1, space);
            }
        }

        public void Icon(int sprite) => Place(ReadOnlyMemory<char>.Empty, sprite, isSpace: false);

        private void Place(ReadOnlyMemory<char> piece, int sprite, bool isSpace)
        {
            float w = sprite >= 0 ? fontSize : metrics.MeasureWidth(piece.Span, fontSize);
            if (wrap && !isSpace && _X > 0f && _X + w > width + 0.01f) Flush();
            if (isSpace && _X == 0f && lines.Count > 0 && wrap) return;
            if (_Count == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
            Runs[_Count++] = new TextRun(piece, sprite, _X, w);
            _X += w;
        }

        /// <summary>Ends the line, leaving out trailing spaces.</summary>
        public void Flush()
        {
            while (_Count > _LineStart && Runs[_Count - 1].SpriteIndex < 0 && Runs[_Count - 1].Text.Span.IsWhiteSpace()) _Count--;
            float lineWidth = _Count == _LineStart ? 0f : Runs[_Count - 1].X + Runs[_Count - 1].Width;
            lines.Add(new TextLine(new ArraySegment<TextRun>(Runs, _LineStart, _Count - _LineStart), 0f,
                lines.Count * fontSize * LineHeightFactor, lineWidth));
            _LineStart = _Count;
            _X = 0f;
        }
    }
}
