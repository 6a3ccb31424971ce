using Microsoft.Extensions.Configuration;

namespace Munchfield.Server.Tests;

/// <summary>Settings the server cannot start with stop it with a message naming them; keys never show in its description.</summary>
public class SettingsTests
{
    private static ServerSettings Read(params (string Key, string Value)[] values) =>
        ServerSettings.From(new ConfigurationBuilder().AddInMemoryCollection(values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))).Build());

    [Theory]
    [InlineData("Munchfield:PublicKey", "only-half", "set together")]
    [InlineData("Munchfield:ListSize", "0", "ListSize")]
    [InlineData("Munchfield:RequestsPerSecond", "fast", "RequestsPerSecond")]
    [InlineData("Munchfield:DefaultCountry", "USA", "DefaultCountry")]
    public void AnUnusableSettingIsNamed(string key, string value, string named) =>
        Assert.Contains(named, Assert.Throws<SettingsException>(() => Read(("Munchfield:Keys:k", "s"), (key, value))).Message);

    [Fact]
    public void WithoutKeysOnlyADevelopmentBuildServesAndTheOperatorsCommandsAlwaysRun()
    {
        var none = new ConfigurationBuilder().Build();
#if DEBUG
        Assert.Equal([ServerSettings.DevelopmentPublicKey], ServerSettings.From(none).Keys.Keys);
#else
        Assert.Contains("No signing keys are set", Assert.Throws<SettingsException>(() => ServerSettings.From(none)).Message);
#endif
        Assert.Empty(ServerSettings.From(none, serving: false).Keys);
    }

    [Fact]
    public void KeysComeFromTheSectionOrTheEnvironmentAndOnlyPublicOnesAreDescribed()
    {
        var settings = Read(("Munchfield:Keys:first", "secret-one"), ("MUNCHFIELD_PUBLIC_KEY", "second"), ("MUNCHFIELD_PRIVATE_KEY", "secret-two"), ("MUNCHFIELD_POSTGRES", "Host=db"));
        Assert.Equal(new Dictionary<string, string> { ["first"] = "secret-one", ["second"] = "secret-two" }, settings.Keys);
        Assert.True(settings.UsesPostgres);
        Assert.Contains("public keys first, second", settings.Describe());
        Assert.DoesNotContain("secret", settings.Describe());
        Assert.DoesNotContain("Host=db", settings.Describe());
    }
}
