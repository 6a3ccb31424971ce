using System.Security.Cryptography;
using System.Text;

namespace Velmora;

public static class MD5Extensions
{
    /// <summary>
    /// The MD5 digest of the UTF-8 text as 32 lower-case hexadecimal digits; an empty or missing text
    /// gives the empty string (not the digest of nothing), which the servers rely on.
    /// </summary>
    public static string ToMD5(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
