using System.Globalization;

namespace Munchfield;

/// <summary>
/// The text of the last number asked for, kept: a count reported again unchanged (a session count, a
/// balance from one report to the next) writes no new text.
/// </summary>
public sealed class KeptNumberText
{
    private int _Value;
    private string? _Text;

    public string Of(int value)
    {
        if (_Text is null || value != _Value)
        {
            _Text = value.ToString(CultureInfo.InvariantCulture);
            _Value = value;
        }
        return _Text;
    }
}
