using Velmora.Networking;

namespace Velmora;

/// <summary>
/// Signs a service's query: the public key travels with it, the private key (the shared secret) only
/// goes into the hash. The private key is never shown by <see cref="ToString"/>.
/// </summary>
public sealed class HashCalculator
{
    public const string PublicKeyItemName = "publicKey";
    public const string HashItemName = "hash";

    public HashCalculator() { }

    public HashCalculator(string publicKey, string privateKey)
    {
        PublicKey = publicKey;
        PrivateKey = privateKey;
    }

    public string PublicKey { get; set; } = "";
    public string PrivateKey { get; set; } = "";

    public bool HasPublicAndPrivateKeys => !string.IsNullOrEmpty(PublicKey) && !string.IsNullOrEmpty(PrivateKey);

    public static string MD5Hash(string input) => input.ToMD5();

    /// <summary>
    /// A signed copy of the items: "publicKey" added when both keys are set, sorted by name, then
    /// "hash" appended. With both keys the hash covers the values and the private key; without them it
    /// covers the digest of the value named <paramref name="key"/> followed by the values.
    /// </summary>
    public List<QueryItem> GetHashedQueryItems(string key, IEnumerable<QueryItem> queryItems)
    {
        var items = queryItems.Select(i => new QueryItem(i.Name, i.Value)).ToList();
        bool keyed = HasPublicAndPrivateKeys;
        if (keyed) items.Add(new QueryItem(PublicKeyItemName, PublicKey));
        var sorted = items.OrderBy(i => i.Name, ServerRequestUtils.NameOrder).ToList();
        var values = string.Concat(sorted.Select(i => i.Value));
        var input = keyed ? values + PrivateKey : ValueOf(sorted, key).ToMD5() + values;
        sorted.Add(new QueryItem(HashItemName, input.ToMD5()));
        return sorted;
    }

    private static string? ValueOf(List<QueryItem> items, string key) =>
        items.FirstOrDefault(i => string.Equals(i.Name, key, StringComparison.Ordinal))?.Value;

    public override string ToString() => $"HashCalculator (public key '{PublicKey}', private key {(string.IsNullOrEmpty(PrivateKey) ? "not set" : "set")})";
}
