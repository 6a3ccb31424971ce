using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The text of the last number asked for, kept: a count reported again unchanged (a session count, a
/// balance from one report or screen to the next) writes no new text, and a new one is one string.
/// </summary>
public sealed class KeptNumberText(string prefix = "", string suffix = "")
{
    private int _Value;
    private string? _Text;

    /// <summary>The number in decimal between the fixed texts given when this was made ("<c>(coin) 1250</c>").</summary>
    public string Of(int value)
    {
        if (_Text is null || value != _Value)
        {
            _Text = NumberText.Compose(value, prefix, suffix);
            _Value = value;
        }
        return _Text;
    }
}
