namespace Velmora.Networking;

/// <summary>
/// One named request parameter. The value is either a constant or read from a shared value each time
/// it is asked for; setting it in code always stores a constant.
/// </summary>
public sealed class QueryItem
{
    private string? _Constant;
    private Func<string?>? _Shared;

    public QueryItem(string name, string? value)
    {
        Name = name ?? "";
        _Constant = value;
    }

    /// <summary>An item whose value follows a shared value (for example a string variable asset).</summary>
    public QueryItem(string name, Func<string?> sharedValue)
    {
        Name = name ?? "";
        _Shared = sharedValue;
    }

    public string Name { get; }

    public string? Value
    {
        get => _Shared is not null ? _Shared() : _IsKept ? _Constant ??= new string(_Kept!, 0, _KeptLength) : _Constant;
        set
        {
            _Shared = null;
            _IsKept = false;
            _Constant = value;
        }
    }

    // A value written again for every request (a signature) is kept in the item's own characters: the
    // form is written from them, and a text is made only when someone reads the value.
    private char[]? _Kept;
    private int _KeptLength;
    private bool _IsKept;

    /// <summary>Sets the value as a constant held in the item's own characters, written over by the next set.</summary>
    internal void SetKept(ReadOnlySpan<char> text)
    {
        if (_Kept is null || _Kept.Length < text.Length) _Kept = new char[Math.Max(text.Length, 2 * (_Kept?.Length ?? 16))];
        text.CopyTo(_Kept);
        _KeptLength = text.Length;
        _IsKept = true;
        _Shared = null;
        _Constant = null;
    }

    /// <summary>The value's characters when it is a kept one (<see cref="SetKept"/>).</summary>
    internal bool TryGetKept(out ReadOnlySpan<char> text)
    {
        text = _IsKept ? _Kept.AsSpan(0, _KeptLength) : default;
        return _IsKept;
    }

    public override string ToString() => $"{Name}={Value}";
}
