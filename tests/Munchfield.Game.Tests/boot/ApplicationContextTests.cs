/*
 * Runs one frame with an ApplicationContext and checks the sleep timeout, frame rate and quality
 * level it applies to the host's application.
 */
using Munchfield.Engine;
using VelmoraGames;

namespace Munchfield.Game.Tests.Boot;

public class ApplicationContextTests
{
    [Theory]
    [InlineData("Medium", 3)]
    [InlineData("High", 2)]
    [InlineData("Ultra", 0)]
    public void TheFirstFrameAppliesSleepFrameRateAndTheLastMatchingQuality(string quality, int expectedLevel)
    {
        using var host = HeadlessHost.CreateTemporary();
        var app = host.Runtime.Application;
        // Medium stands at indexes 1 and 3 and the later one wins, giving 3; Ultra matches
        // nothing, so the level stays at 0.
        app.QualityLevelNames = ["Low", "Medium", "High", "Medium"];
        app.QualityLevel = 0;
        var context = new SceneObject("ctx").AddComponent<ApplicationContext>();
        context._TargetFrameRate = 30;
        context._DefaultQuality = quality;
        host.RunFrames(1);
        Assert.Equal(-1, app.SleepTimeout);
        Assert.Equal(30, host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(expectedLevel, app.QualityLevel);
        Assert.False(ApplicationContext.ToastMessagesEnabled);
    }
}
