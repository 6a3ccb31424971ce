namespace Munchfield.Engine;

/// <summary>
/// Text in a rectangle: size in canvas units, colour, anchor, optional word wrapping, and inline icons
/// written "&lt;sprite index=N&gt;" taken from <see cref="SpriteSheet"/> (or the UI's default sheet).
/// </summary>
public sealed class Label : Graphic
{
    private string _Text = "";
    private float _FontSize = 36f;
    // Kept and refilled, so a label whose text changes lays out without garbage; room for a line from
    // the start, so a label made early (pooled) and first drawn during play makes none either.
    private readonly List<TextLine> _Lines = new(1);
    private TextRun[] _Runs = new TextRun[4];
    private bool _IsLaidOut;
    private (string Text, float Size, float Width, bool Wrap, IFontMetrics? Metrics) _LaidOutFor;

    public Label() { BlocksPointer = false; }

    public string Text
    {
        get => _Text;
        set => _Text = value ?? "";
    }

    public float FontSize
    {
        get => _FontSize;
        set => _FontSize = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.Center;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    public SpriteSheet? SpriteSheet { get; set; }

    /// <summary>Height of the laid-out text block, from the last layout.</summary>
    public float TextHeight { get; private set; }

    /// <summary>
    /// Lines placed for the current rectangle (x from the rectangle's left, top down from its top). The
    /// list is refilled by the next layout that finds the text or the rectangle changed.
    /// </summary>
    public IReadOnlyList<TextLine> Lines(IFontMetrics metrics)
    {
        var rect = LayoutRect;
        var key = (_Text, _FontSize, rect.Width, Wrap, (IFontMetrics?)metrics);
        if (_IsLaidOut && key == _LaidOutFor) return _Lines;
        TextLayout.Build(_Text, _FontSize, rect.Width, Wrap, metrics, _Lines, ref _Runs, out var height);
        TextHeight = height;
        Align(rect, height);
        _LaidOutFor = key;
        _IsLaidOut = true;
        return _Lines;
    }

    private void Align(Rect rect, float height)
    {
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (rect.Height - height) / 2f, _ => rect.Height - height };
        for (int i = 0; i < _Lines.Count; i++)
        {
            var line = _Lines[i];
            float x = col switch { 0 => 0f, 1 => (rect.Width - line.Width) / 2f, _ => rect.Width - line.Width };
            _Lines[i] = line with { X = x, Top = top + line.Top };
        }
    }
}
