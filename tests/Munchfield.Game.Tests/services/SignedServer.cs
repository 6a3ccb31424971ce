using System.Security.Cryptography;
using System.Text;
using Munchfield.Tests.Shared;

namespace Munchfield.Game.Tests.services;

/// <summary>What a server does to check a signed form: recompute the hash from the fields and the shared secret.</summary>
public static class SignedServer
{
    public static string Md5(string s) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(s))).ToLowerInvariant();

    public static bool IsSigned(LoopbackRequest request, string secret)
    {
        var fields = request.Form.Where(f => f.Key != "hash").OrderBy(f => f.Key, StringComparer.Ordinal);
        return request.Field("hash") == Md5(string.Concat(fields.Select(f => f.Value)) + secret);
    }
}
