using System.Text;
using CsCheck;

namespace Munchfield.Game.Tests.Reliability;

/// <summary>
/// Inputs for the parser properties: valid examples damaged the ways disks and hostile servers damage
/// them (flipped bits, cut-offs, repeated and dropped slices, stray JSON tokens, bytes that are not UTF-8).
/// </summary>
internal static class Mutants
{
    /// <summary>How many inputs each property tries: a few thousand by default, more through the environment.</summary>
    public static long Iterations =>
        long.TryParse(Environment.GetEnvironmentVariable("MUNCHFIELD_PROPERTY_ITERATIONS"), out var n) && n > 0 ? n : 3000;

    private static readonly byte[][] Tokens =
    [
        .. new[] { "{", "}", "[", "]", "\"", ",", ":", "null", "true", "1e400", "-1", "9999999999", "\\u0000", "\\ud800", "=", ";;;", ";", "\n", "Error::", "name", "score" }
            .Select(Encoding.UTF8.GetBytes),
        [0xff], [0xc3], [0xed, 0xa0, 0x80], [0x00],
    ];

    private enum Kind { FlipBit, SetByte, Cut, Delete, Repeat, Insert }

    private readonly record struct Mutation(Kind Kind, double At, double Span, byte Value);

    private static readonly Gen<Mutation> OneMutation =
        Gen.Select(Gen.Enum<Kind>(), Gen.Double[0, 1], Gen.Double[0, 0.3], Gen.Byte, (k, at, span, b) => new Mutation(k, at, span, b));

    /// <summary>One of the examples with one to four mutations, now and then untouched.</summary>
    public static Gen<byte[]> Of(params string[] examples)
    {
        var seeds = examples.Select(Encoding.UTF8.GetBytes).ToArray();
        return Gen.Select(Gen.Int[0, seeds.Length - 1], OneMutation.Array[0, 4], (i, ops) => ops.Aggregate(seeds[i], Apply));
    }

    private static byte[] Apply(byte[] input, Mutation m)
    {
        var bytes = input.ToList();
        int at = (int)(m.At * bytes.Count);
        int span = Math.Min(bytes.Count - at, Math.Max(1, (int)(m.Span * bytes.Count)));
        switch (m.Kind)
        {
            case Kind.FlipBit when at < bytes.Count: bytes[at] ^= (byte)(1 << (m.Value % 8)); break;
            case Kind.SetByte when at < bytes.Count: bytes[at] = m.Value; break;
            case Kind.Cut: bytes.RemoveRange(at, bytes.Count - at); break;
            case Kind.Delete when span > 0: bytes.RemoveRange(at, span); break;
            case Kind.Repeat when span > 0: bytes.InsertRange(at, bytes.GetRange(at, span)); break;
            case Kind.Insert: bytes.InsertRange(at, Tokens[m.Value % Tokens.Length]); break;
        }
        return bytes.ToArray();
    }

    public static string Show(byte[] bytes) => Convert.ToBase64String(bytes) + " (" + Encoding.UTF8.GetString(bytes) + ")";
}
