using System.Security.Cryptography;
using System.Text;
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
        var signed = new List<QueryItem>();
        Sign(key, queryItems.ToList(), signed);
        return signed;
    }

    // Kept between signings, so a request's signature makes nothing but the hash's own text.
    private readonly List<QueryItem> _Unsorted = new();
    private readonly StringBuilder _Input = new(256);
    private char[] _Chars = new char[256];
    private byte[] _Bytes = new byte[512];

    /// <summary>
    /// Signs as <see cref="GetHashedQueryItems"/> does, into <paramref name="into"/>: the items it held
    /// are used again for the same names, so a standing query signed again and again makes no garbage
    /// beyond the hash's value.
    /// </summary>
    public void Sign(string key, IReadOnlyList<QueryItem> queryItems, List<QueryItem> into)
    {
        _Unsorted.Clear();
        for (int i = 0; i < queryItems.Count; i++) _Unsorted.Add(Reused(into, queryItems[i].Name, queryItems[i].Value));
        bool keyed = HasPublicAndPrivateKeys;
        if (keyed) _Unsorted.Add(Reused(into, PublicKeyItemName, PublicKey));
        var hash = Reused(into, HashItemName, null);
        into.Clear();
        // In name order; items of one name keep their order, as a stable sort would.
        foreach (var item in _Unsorted)
        {
            int at = into.Count;
            while (at > 0 && ServerRequestUtils.NameOrder.Compare(into[at - 1].Name, item.Name) > 0) at--;
            into.Insert(at, item);
        }
        _Input.Clear();
        if (!keyed) AppendMD5(ValueOf(into, key));
        foreach (var item in into) _Input.Append(item.Value);
        if (keyed) _Input.Append(PrivateKey);
        InputMD5(hash);
        into.Add(hash);
    }

    /// <summary>The item of that name <paramref name="items"/> held, taken out and given the value, or a new one.</summary>
    private static QueryItem Reused(List<QueryItem> items, string name, string? value)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!string.Equals(items[i].Name, name, StringComparison.Ordinal)) continue;
            var item = items[i];
            items.RemoveAt(i);
            item.Value = value;
            return item;
        }
        return new QueryItem(name, value);
    }

    private static string? ValueOf(List<QueryItem> items, string key)
    {
        foreach (var item in items)
            if (string.Equals(item.Name, key, StringComparison.Ordinal)) return item.Value;
        return null;
    }

    /// <summary>Appends the digest of <paramref name="text"/> as <see cref="MD5Extensions.ToMD5"/> writes it: nothing for nothing.</summary>
    private void AppendMD5(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Span<char> hex = stackalloc char[32];
        Convert.TryToHexStringLower(Digest(text), hex, out _);
        _Input.Append(hex);
    }

    /// <summary>The digest of the input as the hash item's value, written into the item's own characters (no text for every request).</summary>
    private void InputMD5(QueryItem hash)
    {
        if (_Input.Length == 0)
        {
            hash.Value = "";
            return;
        }
        if (_Chars.Length < _Input.Length) _Chars = new char[Math.Max(_Input.Length, 2 * _Chars.Length)];
        _Input.CopyTo(0, _Chars, 0, _Input.Length);
        Span<char> hex = stackalloc char[32];
        Convert.TryToHexStringLower(Digest(_Chars.AsSpan(0, _Input.Length)), hex, out _);
        hash.SetKept(hex);
    }

    private byte[] _Digest = new byte[16];

    private byte[] Digest(ReadOnlySpan<char> text)
    {
        int count = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_Bytes.Length < count) _Bytes = new byte[Math.Max(count, 2 * _Bytes.Length)];
        int length = Encoding.UTF8.GetBytes(text, _Bytes);
        MD5.HashData(_Bytes.AsSpan(0, length), _Digest);
        return _Digest;
    }

    public override string ToString() => $"HashCalculator (public key '{PublicKey}', private key {(string.IsNullOrEmpty(PrivateKey) ? "not set" : "set")})";
}
