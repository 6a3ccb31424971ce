namespace Velmora;

/// <summary>How to reach one service and sign for it. The private key never appears in <see cref="ToString"/>.</summary>
public sealed record ServiceEndpoint(string Scheme, string RootUrl, string PublicKey, string PrivateKey)
{
    public ServiceConfig ToConfig(string servicePath) => new() { Scheme = Scheme, RootUrl = RootUrl, ServicePath = servicePath };

    public HashCalculator ToHashCalculator() => new(PublicKey, PrivateKey);

    /// <summary>The endpoint URL for <paramref name="servicePath"/>.</summary>
    public string Url(string servicePath) => ToConfig(servicePath).ToString();

    public bool IsConfigured => !string.IsNullOrWhiteSpace(RootUrl);

    public override string ToString() =>
        $"{Scheme}://{(IsConfigured ? RootUrl : "(no server)")} public key '{PublicKey}', private key {(string.IsNullOrEmpty(PrivateKey) ? "not set" : "set")}";
}
