using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;

namespace Munchfield.Server;

/// <summary>
/// Address ranges and their countries, from a text file of lines "FIRST-LAST CC" or "NETWORK/BITS CC"
/// (IPv4 or IPv6; "#" starts a comment). Lookups are a binary search over the sorted ranges; an IPv4
/// address that arrives mapped into IPv6 is looked up as IPv4.
/// </summary>
public sealed class CountryTable
{
    private readonly (BigInteger First, BigInteger Last, string Country)[] _Ranges;

    private CountryTable((BigInteger, BigInteger, string)[] ranges) => _Ranges = ranges;

    public static readonly CountryTable Empty = new([]);

    /// <summary>Reads the table; a missing file is an empty table, a bad line stops the server with its number.</summary>
    public static CountryTable Load(string path) => File.Exists(path) ? Parse(File.ReadAllLines(path), Path.GetFileName(path)) : Empty;

    public static CountryTable Parse(IEnumerable<string> lines, string source)
    {
        var ranges = new List<(BigInteger, BigInteger, string)>();
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length != 2 || !CountryCodes.IsCode(fields[1]) || ReadRange(fields[0]) is not { } range)
                throw new SettingsException($"{source} line {number}: expected \"FIRST-LAST CC\" or \"NETWORK/BITS CC\", not '{line}'.");
            ranges.Add((range.First, range.Last, fields[1].ToUpperInvariant()));
        }
        return new CountryTable(ranges.OrderBy(r => r.Item1).ToArray());
    }

    /// <summary>The country of <paramref name="address"/>, or null when no range holds it.</summary>
    public string? Find(IPAddress? address)
    {
        if (address is null || _Ranges.Length == 0) return null;
        var value = Number(address);
        int low = 0, high = _Ranges.Length - 1, found = -1;
        while (low <= high)
        {
            int middle = (low + high) / 2;
            if (_Ranges[middle].First <= value) { found = middle; low = middle + 1; }
            else high = middle - 1;
        }
        // Ranges may nest; walk back over earlier starts until one holds the address.
        for (int i = found; i >= 0; i--)
        {
            if (_Ranges[i].Last >= value && _Ranges[i].First <= value) return _Ranges[i].Country;
        }
        return null;
    }

    private static (BigInteger First, BigInteger Last)? ReadRange(string text)
    {
        int slash = text.IndexOf('/');
        if (slash > 0)
        {
            if (!IPAddress.TryParse(text[..slash], out var network) || !int.TryParse(text[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var bits)) return null;
            network = Normalise(network);
            int width = network.AddressFamily == AddressFamily.InterNetwork ? 32 : 128;
            if (bits > width) return null;
            var size = BigInteger.One << (width - bits);
            var first = Number(network) / size * size;
            return (first, first + size - 1);
        }
        var ends = text.Split('-');
        if (ends.Length != 2 || !IPAddress.TryParse(ends[0], out var start) || !IPAddress.TryParse(ends[1], out var end)) return null;
        var (a, b) = (Number(start), Number(end));
        return a <= b ? (a, b) : null;
    }

    private static IPAddress Normalise(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>IPv4 addresses count from 0, IPv6 ones above every IPv4 number so the two never mix.</summary>
    private static BigInteger Number(IPAddress address)
    {
        address = Normalise(address);
        var value = new BigInteger(address.GetAddressBytes(), isUnsigned: true, isBigEndian: true);
        return address.AddressFamily == AddressFamily.InterNetwork ? value : value + (BigInteger.One << 32);
    }
}
