using System.Net;

namespace Munchfield.Server;

/// <summary>
/// The country of a request: the address table first, then the region of the first language in
/// Accept-Language that names one ("de-AT" gives AT), then the configured default.
/// </summary>
public sealed class CountryLookup(CountryTable table, string defaultCountry)
{
    public string Find(IPAddress? address, string? acceptLanguage) => table.Find(address) ?? RegionOf(acceptLanguage) ?? defaultCountry;

    public static string? RegionOf(string? acceptLanguage)
    {
        foreach (var entry in (acceptLanguage ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var tag = entry.Split(';')[0].Trim();
            foreach (var subtag in tag.Split('-', '_').Skip(1))
            {
                if (CountryCodes.IsCode(subtag)) return subtag.ToUpperInvariant();
            }
        }
        return null;
    }
}
