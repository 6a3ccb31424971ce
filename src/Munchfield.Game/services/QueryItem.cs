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
        get => _Shared is null ? _Constant : _Shared();
        set
        {
            _Shared = null;
            _Constant = value;
        }
    }

    public override string ToString() => $"{Name}={Value}";
}
