using System.Numerics;
using System.Text;

namespace Munchfield.Engine;

/// <summary>
/// A one-line text field. A tap focuses it; typed characters and Backspace edit it; Enter, Escape or a
/// tap elsewhere ends the edit and raises <see cref="OnEditEnded"/> with the text. The placeholder shows
/// while the text is empty; a blinking caret shows while focused.
/// </summary>
public sealed class TextInput : Component, IClickHandler, IFocusHandler
{
    private string _Text = "";

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEditEnded { get; } = new();
    public Label? TextLabel { get; set; }
    public Label? Placeholder { get; set; }
    /// <summary>A thin image moved to the end of the text; created under the text label when unset.</summary>
    public Image? Caret { get; set; }
    /// <summary>Most characters allowed; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>The text; setting it from code raises no events.</summary>
    public string Text
    {
        get => _Text;
        set { _Text = Limit(Clean(value ?? "")); Show(); }
    }

    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsFocused = true;
        UISystem.Of(Runtime.Require()).SetFocus(this);
        Show();
    }

    /// <summary>Ends the edit (as Enter would) when focused.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        var ui = UISystem.Of(Runtime.Require());
        if (ui.Focused == this) ui.SetFocus(null);
        else ((IFocusHandler)this).OnFocusLost();
    }

    public override void OnEnable() => Show();

    public override void OnDisable() => EndEdit();

    public override void OnLateUpdate()
    {
        if (Caret is null) return;
        bool blinkOn = (Runtime.Require().Clock.RealTimeSinceStart % 1.0) < 0.5;
        Caret.Enabled = IsFocused && blinkOn;
        if (Caret.Enabled && TextLabel is not null) PlaceCaret(TextLabel, Caret);
    }

    void IClickHandler.OnClick(PointerEvent e) => Focus();

    void IFocusHandler.OnFocusLost()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Show();
        OnEditEnded.Invoke(_Text);
    }

    void IFocusHandler.OnKeyboard(InputState input)
    {
        if (!IsFocused) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { EndEdit(); return; }
        var text = _Text;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0) text = RemoveLast(text);
        text = Limit(text + Clean(input.TypedText));
        if (text == _Text) return;
        _Text = text;
        Show();
        OnValueChanged.Invoke(_Text);
    }

    private static string RemoveLast(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        int last = 0;
        while (e.MoveNext()) last = e.ElementIndex;
        return s[..last];
    }

    /// <summary>The text without control characters; a text that has none is kept as it is (a name set again makes no copy).</summary>
    private static string Clean(string s)
    {
        if (!HasControl(s)) return s;
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    private static bool HasControl(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c)) return true;
        return false;
    }

    private string Limit(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    private void Show()
    {
        if (TextLabel is not null) TextLabel.Text = _Text;
        if (Placeholder is not null) Placeholder.Enabled = _Text.Length == 0 && !IsFocused;
        if (Caret is null && TextLabel is not null && IsFocused) Caret = MakeCaret(TextLabel);
        if (Caret is not null && !IsFocused) Caret.Enabled = false;
    }

    private static Image MakeCaret(Label label)
    {
        var o = new SceneObject("Caret");
        o.SetParent(label.SceneObject, keepWorld: false);
        var r = o.AddComponent<UIRect>();
        var img = o.AddComponent<Image>();
        img.Color = label.Color;
        img.BlocksPointer = false;
        r.Size = new Vector2(MathF.Max(2f, label.FontSize * 0.08f), label.FontSize * 1.1f);
        return img;
    }

    private static void PlaceCaret(Label label, Image caret)
    {
        var metrics = UISystem.Of(Runtime.Require()).Metrics;
        var lines = label.Lines(metrics);
        var rect = label.LayoutRect;
        TextLine? last = lines.Count > 0 ? lines[^1] : null;
        float x = rect.X + (last is { } end ? end.X + end.Width : 0f) + 2f;
        float lineHeight = label.FontSize * TextLayout.LineHeightFactor;
        float y = rect.Y + rect.Height - (last is { } bottom ? bottom.Top : (rect.Height - lineHeight) / 2f) - lineHeight / 2f;
        var r = caret.Rect;
        r.Anchor = new Vector2(0.5f, 0.5f);
        r.Pivot = new Vector2(0f, 0.5f);
        r.AnchoredPosition = new Vector2(x, y);
    }
}
