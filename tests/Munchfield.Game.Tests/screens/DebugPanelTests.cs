/*
 * Opens the debug panel from the home screen and presses its cheats by caption, checking the live
 * game state behind them and the labels that report it. The constructor enables the debug options
 * during host setup, because the home screen's debug button depends on them.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Screens;

public class DebugPanelTests : ScreenFixture
{
    public DebugPanelTests() : base(host => DebugManager.Enable(host.Runtime)) { }

    /// <summary>
    /// Single throws when a caption is missing or used twice, so captions have to stay unique
    /// within the panel.
    /// </summary>
    private Button Cheat(DebugPanelController panel, string caption) =>
        panel.Cheats.Select(c => c.Button).Single(b => ScreenStyle.CaptionOf(b)!.Text == caption);

    [Fact]
    public void CheatsChangeMatchLengthAndAbsorbedCountAndEscapeClosesThePanel()
    {
        Tap(Home!._DebugButton!);
        var panel = Shown<DebugPanelController>(DebugManager.PanelName)!;
        var config = Systems.FlightManager!.GameConfig;
        int length = config.GameDuration;

        Tap(Cheat(panel, "+30"));
        Assert.Equal(length + 30, config.GameDuration);
        Assert.Equal($"Match {length + 30} s", panel._MatchLengthText!.Text);
        // Presses more often than needed to prove the lower limit holds: from 90 s the match is
        // now 120 s, and six presses would take off 180 s.
        for (int i = 0; i < length / 30 + 3; i++) Cheat(panel, "-30").Click();
        Assert.Equal(DebugManager.ShortestMatchSeconds, config.GameDuration);

        Tap(Cheat(panel, "+10"));
        Assert.Equal(10, Systems.CrowdManager!.PlayerCrowd!.ConsumedNeutralAgentCount);
        Assert.Equal("Absorbed: 10", panel._AbsorbedText!.Text);

        Press(Key.Escape);
        Assert.Null(Shown<DebugPanelController>(DebugManager.PanelName));
        Assert.True(Home!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MakingTheDailyGiftDueSatisfiesItsGatesAndTheFrameRateLabelCounts()
    {
        Tap(Home!._DebugButton!);
        var panel = Shown<DebugPanelController>(DebugManager.PanelName)!;
        Tap(Cheat(panel, "Make due"));
        Assert.True(Systems.DailyLoginManager!.IsDailyLoginRewardAvailable());

        Host.RunSeconds(1f);
        Assert.Matches(@"^\d+ fps$", Systems.DebugManager!.FrameRateLabel!.Text);
        Assert.True(IsShown(Systems.DebugManager.FrameRateLabel));
    }
}
