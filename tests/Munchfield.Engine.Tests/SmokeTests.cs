/*
 * Runs a headless host for five frames and checks that its clock counted them.
 */
using Munchfield.Engine;

namespace Munchfield.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void HeadlessHostCountsFrames()
    {
        using var host = HeadlessHost.CreateTemporary();
        host.RunFrames(5);
        Assert.Equal(5, host.Runtime.Clock.FrameCount);
    }
}
