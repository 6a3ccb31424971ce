namespace Velmora;

/// <summary>Where a service lives: scheme, server root (host and optional port) and path.</summary>
public sealed class ServiceConfig
{
    public string Scheme { get; set; } = "https";

    /// <summary>Empty by default: with no server configured the game stays offline and every request fails quietly.</summary>
    public string RootUrl { get; set; } = "";

    public string ServicePath { get; set; } = "velmoraFlights/getData.php";

    /// <summary>The endpoint URL.</summary>
    public override string ToString() => $"{Scheme}://{RootUrl}/{ServicePath}";
}
