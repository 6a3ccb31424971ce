using System.Globalization;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The text of the last number asked for, kept: a count reported again unchanged (a session count, a
/// balance from one report or screen to the next) writes no new text.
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
            _Text = prefix.Length == 0 && suffix.Length == 0
                ? value.ToString(CultureInfo.InvariantCulture)
                : string.Concat(prefix, NumberText.Of(value), suffix);
            _Value = value;
        }
        return _Text;
    }
}
