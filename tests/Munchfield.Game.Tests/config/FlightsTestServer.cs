/*
 * Answers signed flight requests for the tests of both protocols, from properties that a test may
 * change between requests. The loopback server passes each request to Answer, which tries
 * Override, then checks the signature, then picks the protocol by path. Requests are recorded, so
 * tests can also assert what was sent.
 */
using System.Text.Json.Nodes;
using Munchfield.Game.Tests.services;
using Munchfield.Tests.Shared;

namespace Munchfield.Game.Tests.config;

/// <summary>
/// A flights server on loopback speaking both protocols: JSON on "velmoraFlights2/getData.php" and
/// lines on "velmoraFlights/getData.php". It refuses requests whose hash does not match the shared
/// secret and answers "nothing new" when the sent lastUpdateHash is current. <see cref="Override"/>
/// replaces the answer for hostile-reply tests.
/// </summary>
public sealed class FlightsTestServer : IDisposable
{
    public const string PublicKey = "munchtest";
    public const string Secret = "9a1ea643898cd9fb54f98d9ee3ab8e2e";
    public const string JsonPath = "velmoraFlights2/getData.php";
    public const string LinePath = "velmoraFlights/getData.php";

    private readonly LoopbackHttpServer _Server;

    public FlightsTestServer(int maxRequests = 20) => _Server = new LoopbackHttpServer(Answer, maxRequests);

    public string CurrentHash { get; set; } = "hash-2";
    public string FlightNumber { get; set; } = "7";
    public int Timestamp { get; set; } = 1_700_000_000;
    public List<(string Type, string Value)> Rows { get; } = new();
    public List<string> Lines { get; } = new();
    /// <summary>
    /// Returning null falls through to the normal answer, so a test can replace the reply to some
    /// requests and leave the others alone.
    /// </summary>
    public Func<LoopbackRequest, LoopbackReply?>? Override { get; set; }

    public string Root => _Server.Root;
    public IReadOnlyList<LoopbackRequest> Requests => _Server.Requests;

    public void Dispose() => _Server.Dispose();

    private LoopbackReply Answer(LoopbackRequest request)
    {
        // Comes before the signature check, so a replacement reply is sent even to a request that
        // is not signed properly.
        if (Override?.Invoke(request) is { } special) return special;
        bool signed = SignedServer.IsSigned(request, Secret) && request.Field("publicKey") == PublicKey;
        // A bad signature is reported inside the protocol's own reply format and not as an HTTP
        // error; an unknown path gets 404.
        return request.Path.TrimStart('/') switch
        {
            JsonPath => LoopbackReply.Text(signed ? JsonAnswer(request) : "{\"error\": {\"message\": \"Bad signature\"}}"),
            LinePath => LoopbackReply.Text(signed ? string.Join("\n", Lines) : "Error::401::Bad signature"),
            _ => LoopbackReply.Text("", 404),
        };
    }

    private string JsonAnswer(LoopbackRequest request)
    {
        var result = new JsonObject();
        // A client that sends "hash-2" while that is current gets a status without rows. Any other
        // value, or none, gets all rows with the flight number and the new hash. The timestamp is
        // sent in both cases.
        if (request.Field("lastUpdateHash") == CurrentHash) result["status"] = "current";
        else
        {
            result["summaryData"] = new JsonArray(Rows.Select(r => (JsonNode)new JsonObject { ["dataType"] = r.Type, ["dataValue"] = r.Value }).ToArray());
            result["flight"] = FlightNumber;
            result["lastUpdateHash"] = CurrentHash;
        }
        return new JsonObject { ["timestamp"] = Timestamp, ["result"] = result }.ToJsonString();
    }
}
