namespace Velmora;

/// <summary>Where a service lives: scheme, server root (host and optional port) and path.</summary>
public sealed class ServiceConfig
{
    private string _Scheme = "https", _RootUrl = "", _ServicePath = "velmoraFlights/getData.php";
    // Written once for all requests until a part changes.
    private string? _Url;

    public string Scheme
    {
        get => _Scheme;
        set { _Scheme = value; _Url = null; }
    }

    /// <summary>Empty by default: with no server configured the game stays offline and every request fails quietly.</summary>
    public string RootUrl
    {
        get => _RootUrl;
        set { _RootUrl = value; _Url = null; }
    }

    public string ServicePath
    {
        get => _ServicePath;
        set { _ServicePath = value; _Url = null; }
    }

    /// <summary>The endpoint URL.</summary>
    public override string ToString() => _Url ??= $"{Scheme}://{RootUrl}/{ServicePath}";
}
