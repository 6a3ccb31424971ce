using System.Globalization;

namespace Velmora;

/// <summary>The map-based request signer and the form made from a parameter map.</summary>
public static class ServerRequestUtils
{
    /// <summary>The order parameters are signed in: ascending, culture-aware and the same on every machine.</summary>
    public static readonly StringComparer NameOrder = StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false);

    /// <summary>
    /// Signs the parameters: sorted by name, "publicKey" added when both keys are set, and "hash" added:
    /// the digest of the values followed by the private key. The private key itself is never part of the result.
    /// </summary>
    public static SortedDictionary<string, string> HashedQueryItems(IDictionary<string, string> parameters, string publicKey, string privateKey) =>
        Sign(parameters, publicKey, privateKey, key: null);

    /// <summary>Signs without keys: "hash" is the digest of the digest of the value under <paramref name="key"/> followed by the values.</summary>
    public static SortedDictionary<string, string> HashedQueryItems(IDictionary<string, string> parameters, string key) =>
        Sign(parameters, "", "", key);

    /// <summary>One form field per entry, in the map's order.</summary>
    public static List<KeyValuePair<string, string?>> RequestFormFromParameters(IEnumerable<KeyValuePair<string, string>> parameters) =>
        parameters.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value ?? "")).ToList();

    private static SortedDictionary<string, string> Sign(IDictionary<string, string> parameters, string publicKey, string privateKey, string? key)
    {
        var sorted = new SortedDictionary<string, string>(parameters, NameOrder);
        bool keyed = !string.IsNullOrEmpty(publicKey) && !string.IsNullOrEmpty(privateKey);
        if (keyed) sorted[HashCalculator.PublicKeyItemName] = publicKey;
        var values = string.Concat(sorted.Values);
        string input;
        if (keyed) input = values + privateKey;
        else if (key is not null && sorted.TryGetValue(key, out var keyValue)) input = keyValue.ToMD5() + values;
        else throw new ArgumentException(key is null ? "Signing needs a public and a private key." : $"Signing without keys needs the parameter '{key}'.", nameof(parameters));
        sorted[HashCalculator.HashItemName] = input.ToMD5();
        return sorted;
    }
}
