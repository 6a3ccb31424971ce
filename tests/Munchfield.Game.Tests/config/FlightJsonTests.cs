/*
 * Checks how a Flight is built from parsed JSON and how it is written back. The tests cover which
 * table shapes are accepted, which members must be present, and whether a serialised flight reads
 * back the same. A headless host is created before a Flight, because a flight without an
 * AppVersion takes the version of the running application. The last test pins the number types the
 * parser returns.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Config;

public class FlightJsonTests
{
    private static Flight FromJson(string json) => new(PlainJson.Parse(json));

    [Fact]
    public void Tables_take_the_shape_of_their_json_and_odd_values_are_no_tables()
    {
        using var host = HeadlessHost.CreateTemporary();
        var flight = FromJson("""
            {"LastUpdateHash":"h1","FlightNumber":"7","Tables":{
              "KV":{"a":"1","b":"x"},
              "List":["n1","n2"],
              "Rows":[{"r1":{"k":"v"}},{"r2":{"k":"w"},"r3":{}}],
              "Number":5, "Nested":[[1]], "Empty":[], "Nothing":null, "NullFirst":[null,"a"], "Text":"t"}}
            """);
        Assert.Equal("h1", flight.LastUpdateHash);
        Assert.Equal("7", flight.FlightNumber);
        Assert.Equal(host.Runtime.Application.Version, flight.AppVersion);
        // Six entries vanish without an error: a number, a nested list, an empty list, null, a
        // list starting with null and a plain text.
        Assert.Equal(["KV", "List", "Rows"], flight.Tables.Keys.ToArray());
        Assert.Equal("x", FlightTables.AsKeyValueTable(flight.Tables["KV"], "KV")["b"]);
        Assert.Equal(["n1", "n2"], FlightTables.AsListTable(flight.Tables["List"], "List"));
        var rows = FlightTables.Rows(flight.Tables["Rows"], "Rows").ToList();
        // One array element may hold several rows: the second holds r2 and r3, so two elements
        // give three rows, in document order.
        Assert.Equal(["r1", "r2", "r3"], rows.Select(r => r.Key));
        Assert.Equal("w", rows[1].Value["k"]);
        Assert.Empty(rows[2].Value);
    }

    /// <summary>
    /// Each text is valid JSON and is refused for its content. A non-text value inside a table,
    /// such as {"a":1}, refuses the whole flight, whereas a table that is itself just a number is
    /// only left out.
    /// </summary>
    [Theory]
    [InlineData("""{"FlightNumber":"1","Tables":{}}""")]
    [InlineData("""{"LastUpdateHash":"h","Tables":{}}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":"1"}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":"1","Tables":[]}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":1,"Tables":{}}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":"1","Tables":{"KV":{"a":1}}}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":"1","Tables":{"L":["a",2]}}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":"1","Tables":{"R":[{"r":{"a":"1"}},"x"]}}""")]
    [InlineData("""{"LastUpdateHash":"h","FlightNumber":"1","Tables":{"R":[{"r":"x"}]}}""")]
    [InlineData("""["not","an","object"]""")]
    public void A_flight_without_its_required_members_or_with_non_text_values_is_refused(string json)
    {
        using var host = HeadlessHost.CreateTemporary();
        Assert.Throws<InvalidDataException>(() => FromJson(json));
    }

    [Fact]
    public void Null_members_and_a_given_app_version_are_kept()
    {
        using var host = HeadlessHost.CreateTemporary();
        // A member that is present but null is accepted, unlike a missing one, which the cases
        // above refuse.
        var flight = FromJson("""{"LastUpdateHash":null,"FlightNumber":null,"AppVersion":"0.9","Tables":{}}""");
        Assert.Null(flight.LastUpdateHash);
        Assert.Null(flight.FlightNumber);
        Assert.Equal("0.9", flight.AppVersion);
        Assert.Equal("0", new Flight().FlightNumber);
        Assert.Empty(new Flight().Tables);
    }

    /// <summary>
    /// The values contain a quote, a backslash, a line break and a non-ASCII letter, so an escaping
    /// error in either direction shows up.
    /// </summary>
    [Theory]
    [InlineData("""{"LastUpdateHash":"h\"1","FlightNumber":"3","AppVersion":"2.0","Tables":{"KV":{"a":"é, \\ / \n"},"List":["x"],"Rows":[{"r":{"k":"v"}}]}}""")]
    [InlineData("""{"LastUpdateHash":null,"FlightNumber":null,"AppVersion":"2.0","Tables":{"KV":{"a":"é, \\ / \n"}}}""")]
    public void A_saved_flight_reads_back_the_same(string json)
    {
        using var host = HeadlessHost.CreateTemporary();
        var flight = FromJson(json);
        var text = PlainJson.Serialize(flight);
        Assert.DoesNotContain("_LastUpdateHashKey", text);
        Assert.StartsWith("""{"LastUpdateHash":""", text);
        var again = FromJson(text);
        // Comparing the two texts covers what is serialised without needing equality on Flight.
        Assert.Equal(PlainJson.Serialize(flight), PlainJson.Serialize(again));
        Assert.Equal("é, \\ / \n", FlightTables.AsKeyValueTable(again.Tables["KV"], "KV")["a"]);
    }

    /// <summary>
    /// 2147483648 is one more than the largest int and so becomes a long. A point or an exponent
    /// gives a double even when the value is whole, as in 1.0 and 1e3.
    /// </summary>
    [Theory]
    [InlineData("12", typeof(int))]
    [InlineData("-2147483648", typeof(int))]
    [InlineData("2147483648", typeof(long))]
    [InlineData("1.0", typeof(double))]
    [InlineData("1e3", typeof(double))]
    public void Numbers_without_a_point_read_as_32_bit_integers(string json, Type expected)
    {
        Assert.IsType(expected, PlainJson.Parse(json));
    }
}
