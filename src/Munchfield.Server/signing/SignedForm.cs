using System.Security.Cryptography;
using System.Text;
using Velmora;

namespace Munchfield.Server;

/// <summary>
/// The fields of one form post, in a fixed shape: every name at most once, names and values bounded.
/// A signed form carries "publicKey" and "hash"; the hash is the digest of every other value, sorted by
/// name as the game sorts them, followed by the private key of that public key.
/// </summary>
public sealed class SignedForm
{
    public const int MaxFields = 24;
    public const int MaxNameLength = 64;

    private readonly Dictionary<string, string> _Fields;

    private SignedForm(Dictionary<string, string> fields) => _Fields = fields;

    public string? this[string name] => _Fields.GetValueOrDefault(name);

    public IReadOnlyDictionary<string, string> Fields => _Fields;

    /// <summary>Reads the posted form; a form with repeated names, too many fields or an over-long value is refused.</summary>
    public static async Task<(SignedForm? Form, string? Problem)> ReadAsync(HttpRequest request, int maxValueLength)
    {
        if (!request.HasFormContentType) return (null, "The request is not a form post.");
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync();
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException)
        {
            return (null, "The form could not be read.");
        }
        if (form.Count > MaxFields) return (null, "The form has too many fields.");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in form)
        {
            if (values.Count != 1 || name.Length > MaxNameLength) return (null, $"The field '{Shorten(name)}' is repeated or malformed.");
            var value = values[0] ?? "";
            if (value.Length > maxValueLength) return (null, $"The field '{name}' is too long.");
            fields[name] = value;
        }
        return (new SignedForm(fields), null);
    }

    /// <summary>Null when the form is signed with a known key and the hash matches; otherwise why it is refused.</summary>
    public string? CheckSignature(IReadOnlyDictionary<string, string> keys)
    {
        if (!_Fields.TryGetValue(HashCalculator.HashItemName, out var hash) || !_Fields.TryGetValue(HashCalculator.PublicKeyItemName, out var publicKey))
            return "The request is not signed.";
        if (!keys.TryGetValue(publicKey, out var privateKey)) return "The request is signed with an unknown key.";
        var expected = Expected(privateKey);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(hash)) ? null : "The request's signature does not match.";
    }

    private string Expected(string privateKey)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in _Fields.OrderBy(f => f.Key, ServerRequestUtils.NameOrder))
        {
            if (name != HashCalculator.HashItemName) text.Append(value);
        }
        return text.Append(privateKey).ToString().ToMD5();
    }

    private static string Shorten(string text) => text.Length <= 32 ? text : text[..32] + "...";
}
