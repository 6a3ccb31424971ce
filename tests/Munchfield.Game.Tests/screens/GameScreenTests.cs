/*
 * Checks the ranking panel, the crowd badges and the level bar of the game screen while a real
 * match is booted for each test and stopped in Dispose. The screen and the crowds are reached
 * through the global Systems managers, so both properties work only between those two points. The
 * ranking tests first rewrite the active crowds with SixCrowdsWithThePlayerAt; the others restart
 * the match and check what is kept and what is replaced.
 */
using System.Numerics;
using Munchfield.Engine;
using Munchfield.Game.Tests.Content;

namespace Munchfield.Game.Tests.Screens;

/// <summary>The game screen of the real content, over a booted arena whose match is running.</summary>
public class GameScreenTests : IDisposable
{
    private readonly HeadlessHost _Host = GameBoot.Start(21);

    public void Dispose() => GameBoot.Stop(_Host);

    private static GameScreenViewController Screen => Systems.GameSessionManager!.GameScreen!;
    private static CrowdManager Crowds => Systems.CrowdManager!;

    /// <summary>Six crowds in play at levels 6 down to 1, the player's at the given place.</summary>
    private static List<SwarmCrowd> SixCrowdsWithThePlayerAt(int place)
    {
        // The match is paused before the crowds are rearranged, so that play does not change the
        // levels set below.
        Systems.GameSessionManager!.PauseGame();
        var player = Crowds.PlayerCrowd!;
        var rivals = Crowds.ActiveCrowds.Where(c => c != player).Take(5).ToList();
        Crowds.ActiveCrowds.Clear();
        Crowds.ActiveCrowds.AddRange(rivals);
        // The place counts from 1: place 5 puts the player at index 4, behind four rivals. With
        // five rivals in the list, places 1 to 6 are valid.
        Crowds.ActiveCrowds.Insert(place - 1, player);
        var leveling = Systems.PlayerLevelingManager!;
        // Index 0 gets level 6 and index 5 gets level 1, so the list already stands in ranking
        // order; a player at place 5 has level 2.
        for (int i = 0; i < 6; i++) Crowds.ActiveCrowds[i].PlayerStatsData = leveling.PlayerStatsDataForLevel(6 - i);
        // A copy, so the expected order stays as it is even if the live list is sorted later.
        return Crowds.ActiveCrowds.ToList();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void TheRankingShowsTheTopThreeAndThePlayersOwnRowOnlyBelowThem(int place)
    {
        var order = SixCrowdsWithThePlayerAt(place);
        var panel = Screen._RankingsPanel!;

        panel.Refresh();

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(order[i].CrowdName, panel._Rankings[i]._NameLabel!.Text);
            Assert.Equal(Color.Lerp(GameScreenPlayerRankingsPanel.CrowdColour(order[i]), Color.White, GameScreen.TextLift), panel._Rankings[i]._NameLabel!.Color);
            Assert.Equal(i == place - 1 ? GameScreen.PlayerRowColour : GameScreen.RowColour, panel._Rankings[i]._BackgroundImage!.Color);
        }
        var own = panel._Rankings[GameScreenPlayerRankingsPanel.PlayerRow];
        // At place 3 the player is already highlighted among the top rows and the extra row stays
        // hidden; at place 5 it appears with its plate and reads #5.
        Assert.Equal(place > 3, !own.IsHidden);
        Assert.Equal(place > 3, panel._PlayerRowPlate!.ActiveSelf);
        if (place > 3)
        {
            Assert.Equal("#5", own._RankingLabel!.Text);
            Assert.Equal(Crowds.PlayerCrowd!.CrowdName, own._NameLabel!.Text);
        }
    }

    [Fact]
    public void TheRankingRefreshesALittleOverOnceASecondAndNotWhilePaused()
    {
        var order = SixCrowdsWithThePlayerAt(1);
        var panel = Screen._RankingsPanel!;
        // Just long enough for one automatic refresh, as the test never calls Refresh itself.
        _Host.RunSeconds(1.2f);
        Assert.Equal(order[0].CrowdName, panel._Rankings[0]._NameLabel!.Text);

        panel.Pause(true);
        // Level 9 beats the leader's 6, so the last crowd belongs on top. The 2.5 s would cover
        // two refreshes, yet the old leader must stay until the panel is resumed.
        Crowds.ActiveCrowds[5].PlayerStatsData = Systems.PlayerLevelingManager!.PlayerStatsDataForLevel(9);
        _Host.RunSeconds(2.5f);
        Assert.Equal(order[0].CrowdName, panel._Rankings[0]._NameLabel!.Text);

        panel.Pause(false);
        _Host.RunSeconds(1.2f);
        Assert.Equal(order[5].CrowdName, panel._Rankings[0]._NameLabel!.Text);
    }

    [Fact]
    public void EveryCrowdGetsOneBadgeAndOneNameForGoodAndThePlayersBadgeFloatsOverItsLead()
    {
        Assert.Equal(Crowds.ActiveCrowds.Count, Screen.EnemyIndicators.Count);
        Assert.Equal(Crowds.ActiveCrowds.Count, Screen.NameIndicators.Count);
        Assert.All(Crowds.ActiveCrowds, c => Assert.Same(c, c.LocationIndicator!.TargetCrowd));

        // Starting again must reuse the indicators: had each start added its own, the count would
        // exceed the number of crowds.
        Systems.GameSessionManager!.RestartGame("");
        Screen.StartGame("");
        Assert.Equal(Crowds.ActiveCrowds.Count, Screen.EnemyIndicators.Count);

        _Host.RunFrames(3);
        var player = Crowds.PlayerCrowd!;
        var badge = player.LocationIndicator!;
        Assert.Equal(IndicatorPlacement.OnScreenRotation, badge._ScreenRect!.Rotation);
        Assert.Equal("1", badge._LevelText!.Text);
        // The badge's world point is projected to screen pixels and compared with the badge's
        // centre; precision 0 rounds both to whole pixels.
        var over = Camera.Main!.WorldToScreenPoint(GameScreenPlayerLocationIndicator.BadgePoint(player.Lead!.Transform.Position));
        Assert.Equal(over.X, badge._ScreenRect.ScreenCenter.X, 0);
        Assert.Equal(over.Y, badge._ScreenRect.ScreenCenter.Y, 0);
        Assert.True(player.NameIndicator!._CrowdMemberNameText!.Enabled);
    }

    [Fact]
    public void TheLevelBarFollowsTheHandlerOfEachNewMatch()
    {
        var bar = Screen._LevelProgressBar!;
        var handler = Crowds.PlayerCrowd!.PlayerLevelHandler!;
        handler.UpdatePlayerLevelProgress(true);
        Assert.Equal($"1/{handler.RequirementCount}", bar._ProgressText!.Text);

        Systems.GameSessionManager!.RestartGame("");
        Screen.StartGame("");
        // Read again after the restart, because the new match has its own handler. A bar still
        // listening to the old one would miss the two steps below and not reach 2.
        var fresh = Crowds.PlayerCrowd!.PlayerLevelHandler!;
        Assert.Equal(0, fresh.CurrentLevelProgress);
        Assert.Equal($"0/{fresh.RequirementCount}", bar._ProgressText!.Text);
        fresh.UpdatePlayerLevelProgress(true);
        fresh.UpdatePlayerLevelProgress(true);
        Assert.Equal($"2/{fresh.RequirementCount}", bar._ProgressText!.Text);
        Assert.Equal(2f / fresh.RequirementCount, bar.FillAmount, 4);
    }
}
