/*
 * Checks that region codes which name no country become US while a real one passes through
 * unchanged.
 */
using Velmora;

namespace Munchfield.Game.Tests.services;

public class SystemInfoTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    // The invariant culture's made-up region.
    [InlineData("IV")]
    [InlineData("001")]
    public void ADeviceThatNamesNoRegionCountsAsUS(string? systemCode)
    {
        Assert.Equal("US", SystemInfoUtility.RegionFromSystemCode(systemCode));
    }

    [Fact]
    public void ACountryCodeTheDeviceNamesIsKept()
    {
        Assert.Equal("DE", SystemInfoUtility.RegionFromSystemCode("DE"));
    }

    [Fact]
    public void TheDeviceRegionIsAlwaysACountryCode()
    {
        // The region comes from the running machine, so the test checks its form and prints the
        // value on failure.
        Assert.True(VelmoraGames.LocationSystem.IsCountryCode(SystemInfoUtility.Region), SystemInfoUtility.Region);
    }
}
