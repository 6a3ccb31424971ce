/*
 * Checks how ServiceSettings fills an endpoint from the command line, the environment, the
 * settings file and the built-in defaults, and what becomes of a settings file it cannot use. Make
 * passes the sources in memory, so the first tests touch neither the disk nor the real
 * environment. The last test goes through ServiceSettings.For with a real file in a temporary
 * host's data folder.
 */
using System.Text.Json.Nodes;
using Munchfield.Engine;
using Velmora;

namespace Munchfield.Game.Tests.services;

public class ServiceSettingsTests
{
    /// <summary>
    /// Seeing one of these values in a result means that no source supplied the field.
    /// </summary>
    private static readonly ServiceEndpoint Defaults = new("https", "", "munch", "built-in-secret");

    /// <summary>
    /// A null file stands for no settings file at all. The cast accepts only a JSON object, so
    /// damaged contents have to be tested through a file on disk instead.
    /// </summary>
    private static ServiceSettings Make(string? file, string[] args, Dictionary<string, string>? env = null) =>
        new(file is null ? null : (JsonObject)JsonNode.Parse(file)!, new CommandLine(args), name => env?.GetValueOrDefault(name));

    /// <summary>
    /// For "flights" the order is --flights-root, then MUNCHFIELD_FLIGHTS_ROOT, then the file's
    /// flights entry, and only then the shared "server" entry. A service's own entry therefore wins
    /// even from a weaker source: own.host in the file beats --server-root.
    /// </summary>
    public static TheoryData<string, string?, string[], Dictionary<string, string>?, string> RootCases => new()
    {
        { "default", null, [], null, "" },
        { "file", "{\"flights\": {\"root\": \"file.host\"}}", [], null, "file.host" },
        { "shared file entry", "{\"server\": {\"root\": \"shared.host\"}}", [], null, "shared.host" },
        { "environment beats the file", "{\"flights\": {\"root\": \"file.host\"}}", [], new() { ["MUNCHFIELD_FLIGHTS_ROOT"] = "env.host" }, "env.host" },
        { "command line beats both", "{\"flights\": {\"root\": \"file.host\"}}", ["--flights-root", "cli.host"], new() { ["MUNCHFIELD_FLIGHTS_ROOT"] = "env.host" }, "cli.host" },
        { "the service's own entry beats the shared one", "{\"flights\": {\"root\": \"own.host\"}}", ["--server-root", "shared.host"], null, "own.host" },
        { "shared command line", null, ["--server-root", "127.0.0.1:9"], null, "127.0.0.1:9" },
        { "a value of the wrong type is ignored", "{\"flights\": {\"root\": 12}}", [], null, "" },
    };

    [Theory]
    [MemberData(nameof(RootCases))]
    public void EachFieldTakesTheFirstSourceThatSetsIt(string what, string? file, string[] args, Dictionary<string, string>? env, string root)
    {
        // Compared inside Assert.True so that a failure prints the name of the case.
        Assert.True(root == Make(file, args, env).Endpoint("flights", Defaults).RootUrl, what);
    }

    [Fact]
    public void KeysAndSchemeComeFromTheSameSourcesAndTheSecretIsNeverShown()
    {
        var endpoint = Make("{\"flights\": {\"privateKey\": \"file-secret\"}}", ["--flights-scheme", "http", "--flights-public-key", "pk"])
            .Endpoint("flights", Defaults);

        Assert.Equal(("http", "pk", "file-secret"), (endpoint.Scheme, endpoint.PublicKey, endpoint.PrivateKey));
        Assert.DoesNotContain("file-secret", endpoint.ToString());
        Assert.DoesNotContain("file-secret", endpoint.ToHashCalculator().ToString());
        Assert.Equal("munch", Make(null, []).Endpoint("flights", Defaults).PublicKey);
    }

    /// <summary>
    /// The first two are not valid JSON, and the others are an array, a repeated name, a key of the
    /// wrong type and an entry that is no object. Each contains the secret text, so quoting any of
    /// them in the log would be noticed.
    /// </summary>
    [Theory]
    [InlineData("{\"flights\": {\"privateKey\": \"leaky-secret\"")]
    [InlineData("leaky-secret")]
    [InlineData("[\"leaky-secret\"]")]
    [InlineData("{\"server\":{\"root\":\"leaky-secret\",\"root\":\"leaky-secret\"}}")]
    [InlineData("{\"flights\":{\"privateKey\":[\"leaky-secret\"]}}")]
    [InlineData("{\"flights\":\"leaky-secret\"}")]
    public void ADamagedSettingsFileIsSetAsideWithoutQuotingItAndDefaultsAreUsed(string contents)
    {
        var lines = new List<string>();
        using var host = HeadlessHost.CreateTemporary(logSink: (_, s) => lines.Add(s));
        File.WriteAllText(Path.Combine(host.Runtime.Application.DataFolder, ServiceSettings.FileName), contents);

        var endpoint = ServiceSettings.For(host.Runtime).Endpoint("flights", Defaults);

        Assert.Equal("built-in-secret", endpoint.PrivateKey);
        Assert.Contains(lines, l => l.Contains(ServiceSettings.FileName));
        // Searches for just the start of the secret, so a shortened quotation is caught as well.
        Assert.DoesNotContain(lines, l => l.Contains("leaky"));
        // The second call must hand back the instance already held in Current rather than read the
        // folder again.
        Assert.Same(ServiceSettings.For(host.Runtime), ServiceSettings.Current);
        // The suffix after "damaged-" varies, hence the wildcard; exactly one such file must
        // exist, with its contents unchanged.
        var aside = Directory.GetFiles(host.Runtime.Application.DataFolder, ServiceSettings.FileName + ".damaged-*");
        Assert.Equal(contents, File.ReadAllText(Assert.Single(aside)));
    }
}
