using System.Text.RegularExpressions;

namespace Munchfield.Engine;

/// <summary>One piece of a laid-out line: text, or an inline icon when <see cref="SpriteIndex"/> is not negative.</summary>
public readonly record struct TextRun(string Text, int SpriteIndex, float X, float Width);

/// <summary>A laid-out line; <see cref="Top"/> is measured down from the top of the text block.</summary>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, float X, float Top, float Width);

/// <summary>
/// Breaks a label's text into lines inside a width: explicit line breaks, word wrapping at spaces,
/// and "&lt;sprite index=N&gt;" tags (spaces allowed around N) drawn as square icons one font size wide.
/// </summary>
public static partial class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    [GeneratedRegex(@"<sprite\s+index\s*=\s*""?(\d{1,6})""?\s*/?>", RegexOptions.IgnoreCase)]
    private static partial Regex SpriteTag();

    private readonly record struct Token(string Text, int Sprite, bool IsSpace, bool IsBreak);

    public static IReadOnlyList<TextLine> Build(string text, float fontSize, float width, bool wrap, IFontMetrics metrics,
        out float blockHeight)
    {
        var lines = new List<TextLine>();
        float lineHeight = fontSize * LineHeightFactor;
        var current = new List<TextRun>();
        float x = 0f;
        foreach (var token in Tokenize(text ?? ""))
        {
            if (token.IsBreak) { Flush(lines, current, ref x, lineHeight); continue; }
            float w = token.Sprite >= 0 ? fontSize : metrics.MeasureWidth(token.Text, fontSize);
            if (wrap && !token.IsSpace && x > 0f && x + w > width + 0.01f) Flush(lines, current, ref x, lineHeight);
            if (token.IsSpace && x == 0f && lines.Count > 0 && wrap) continue;
            current.Add(new TextRun(token.Text, token.Sprite, x, w));
            x += w;
        }
        Flush(lines, current, ref x, lineHeight);
        blockHeight = lines.Count * lineHeight;
        return lines;
    }

    private static void Flush(List<TextLine> lines, List<TextRun> runs, ref float x, float lineHeight)
    {
        while (runs.Count > 0 && runs[^1].SpriteIndex < 0 && string.IsNullOrWhiteSpace(runs[^1].Text)) runs.RemoveAt(runs.Count - 1);
        float width = runs.Count == 0 ? 0f : runs[^1].X + runs[^1].Width;
        lines.Add(new TextLine(runs.ToArray(), 0f, lines.Count * lineHeight, width));
        runs.Clear();
        x = 0f;
    }

    private static IEnumerable<Token> Tokenize(string text)
    {
        int at = 0;
        foreach (Match m in SpriteTag().Matches(text))
        {
            foreach (var t in Words(text[at..m.Index])) yield return t;
            yield return new Token("", int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), false, false);
            at = m.Index + m.Length;
        }
        foreach (var t in Words(text[at..])) yield return t;
    }

    private static IEnumerable<Token> Words(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { yield return new Token("", -1, false, true); i++; continue; }
            if (c == '\r') { i++; continue; }
            int start = i;
            bool space = c == ' ';
            while (i < s.Length && s[i] != '\n' && s[i] != '\r' && (s[i] == ' ') == space) i++;
            yield return new Token(s[start..i], -1, space, false);
        }
    }
}
