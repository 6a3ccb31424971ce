namespace Munchfield.Engine;

/// <summary>
/// Text in a rectangle: size in canvas units, colour, anchor, optional word wrapping, and inline icons
/// written "&lt;sprite index=N&gt;" taken from <see cref="SpriteSheet"/> (or the UI's default sheet).
/// </summary>
public sealed class Label : Graphic
{
    private string _Text = "";
    private float _FontSize = 36f;
    private IReadOnlyList<TextLine>? _Lines;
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

    /// <summary>Lines placed for the current rectangle (x from the rectangle's left, top down from its top).</summary>
    public IReadOnlyList<TextLine> Lines(IFontMetrics metrics)
    {
        var rect = LayoutRect;
        var key = (_Text, _FontSize, rect.Width, Wrap, (IFontMetrics?)metrics);
        if (_Lines is not null && key == _LaidOutFor) return _Lines;
        var raw = TextLayout.Build(_Text, _FontSize, rect.Width, Wrap, metrics, out var height);
        TextHeight = height;
        _Lines = Align(raw, rect, height);
        _LaidOutFor = key;
        return _Lines;
    }

    private List<TextLine> Align(IReadOnlyList<TextLine> raw, Rect rect, float height)
    {
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => 0f, 1 => (rect.Height - height) / 2f, _ => rect.Height - height };
        var placed = new List<TextLine>(raw.Count);
        foreach (var line in raw)
        {
            float x = col switch { 0 => 0f, 1 => (rect.Width - line.Width) / 2f, _ => rect.Width - line.Width };
            placed.Add(line with { X = x, Top = top + line.Top });
        }
        return placed;
    }
}
