/*
 * Checks how the crowd manager ranks crowds and hands out colours. The tests fill its public lists
 * directly and call it without running a frame, so the outcome depends only on the data set up in
 * each test. Ranking tests use bare crowds from Ranked with chosen level and progress; colour
 * tests compare what rivals receive with the player's colour by perceived distance.
 */
using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

public class CrowdManagerTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

    /// <summary>
    /// Builds a crowd with no lead. The handler counts down the agents still needed, so progress is
    /// stored as 30 minus that: progress 25 leaves 5 to go. The level must be one of the fixture's
    /// rows, 1 to 3.
    /// </summary>
    private SwarmCrowd Ranked(string name, int level, int progress)
    {
        var crowd = new SceneObject(name).AddComponent<SwarmCrowd>();
        crowd.CrowdName = name;
        crowd.PlayerStatsData = Systems.PlayerLevelingManager!.PlayerStatsDataForLevel(level);
        crowd.PlayerLevelHandler = new PlayerLevelHandler(level, 30) { CurrentRequirementCount = 30 - progress };
        return crowd;
    }

    [Fact]
    public void CrowdsRankByLevelThenProgressWithEliminatedOnesLastAndDuplicatesOnce()
    {
        var low = Ranked("low", 1, 25);
        var high = Ranked("high", 3, 0);
        var midAhead = Ranked("midAhead", 2, 12);
        var midBehind = Ranked("midBehind", 2, 4);
        // Level 3 with progress 29 would top the list by score, so last place can only come from
        // being eliminated.
        var eliminated = Ranked("eliminated", 3, 29);
        var crowds = _Arena.Crowds;
        // The order is shuffled and "low" is entered twice, so neither insertion order nor a
        // missing duplicate check could give the expected list.
        crowds.ActiveCrowds.AddRange([low, midBehind, high, midAhead, low]);
        crowds.InactiveCrowds.Add(eliminated);

        var names = crowds.SortedCrowd().Select(c => c.CrowdName);

        Assert.Equal(["high", "midAhead", "midBehind", "low", "eliminated"], names);
    }

    [Fact]
    public void ThePlayersPlaceIsOneBasedAndZeroWhenTheCrowdIsInNeitherList()
    {
        var crowds = _Arena.Crowds;
        var player = _Arena.Player(System.Numerics.Vector3.Zero);
        player.PlayerStatsData = Systems.PlayerLevelingManager!.PlayerStatsDataForLevel(3);
        crowds.ActiveCrowds.Add(Ranked("rival", 1, 0));
        Assert.Equal(1, crowds.PlayerRank());

        // The player leaves the active list without entering the inactive one, which is the case
        // that yields 0.
        crowds.ActiveCrowds.Remove(player);
        Assert.Equal(0, crowds.PlayerRank());
    }

    [Fact]
    public void ThePlayerKeepsTheFirstColourAndRivalsPassOverColoursThatLookLikeItThenGetWhite()
    {
        var crowds = _Arena.Crowds;
        var red = Color.FromBytes(0xE5, 0x39, 0x35);
        var darkRed = Color.FromBytes(0xB7, 0x1C, 0x1C);
        var orangeRed = Color.FromBytes(0xF4, 0x51, 0x1E);
        var blue = Color.FromBytes(0x1E, 0x88, 0xE5);
        // Red, being first, belongs to the player. The first rival passes over dark red and takes
        // blue; the second finds only colours close to red and falls back to white.
        crowds.AvailableColors = [red, darkRed, blue, orangeRed];
        var rival = Ranked("rival", 1, 0);
        var second = Ranked("second", 1, 0);
        var player = _Arena.Player(System.Numerics.Vector3.Zero);

        // The rivals are updated before the player on purpose: the first colour has to stay
        // reserved even when others ask earlier.
        crowds.UpdateCrowd(rival);
        crowds.UpdateCrowd(second);
        crowds.UpdateCrowd(player);

        Assert.Equal(red, player.Material!.GetColor(CrowdManager.ColorProperty));
        Assert.Equal(blue, rival.Material!.GetColor(CrowdManager.ColorProperty));
        Assert.Equal(Color.White, second.Material!.GetColor(CrowdManager.ColorProperty));
        // Colours that were passed over stay in the list; only those handed out are gone.
        Assert.Equal([darkRed, orangeRed], crowds.AvailableColors);
    }

    [Fact]
    public void APlayerInWhiteLeavesBlackForRivalsOnceThePaletteRunsOut()
    {
        var crowds = _Arena.Crowds;
        crowds.AvailableColors = [Color.White];
        Assert.Equal(Color.White, crowds.PlayerColor);
        // White is too close to itself, both as the palette entry and as the usual fallback, so
        // black is what remains.
        Assert.Equal(Color.Black, crowds.NextColorUnlike(crowds.PlayerColor));
        Assert.Equal(Color.White, crowds.NextColor());
    }

    /// <summary>
    /// Values are red, green and blue bytes in hex. Salmon and peach bracket the limit: they differ
    /// only in green, 8A against 9E, yet fall on opposite sides of it.
    /// </summary>
    public static TheoryData<uint, uint, bool> ColourPairs => new()
    {
        { 0xE53935, 0xE53935, true },   // the same red
        { 0xE53935, 0xB71C1C, true },   // a darker red
        { 0xE53935, 0xD81B60, true },   // raspberry next to red
        { 0xE53935, 0xF4511E, true },   // orange-red
        { 0xE53935, 0x1E88E5, false },  // blue
        { 0xE53935, 0x43A047, false },  // green
        { 0xE53935, 0xFDD835, false },  // yellow
        { 0xE53935, 0xFB8C00, true },   // orange beside red
        { 0xE53935, 0xFF8A80, true },   // salmon
        { 0xE53935, 0xFF9E80, false },  // peach is far enough
        { 0x43A047, 0x7CB342, true },   // two greens
    };

    [Theory]
    [MemberData(nameof(ColourPairs))]
    public void ColoursCloseToTheEyeCountAsTooClose(uint a, uint b, bool tooClose)
    {
        float distance = Color.PerceivedDistance(ArenaPalette.Hex(a), ArenaPalette.Hex(b));
        // The comparison is strict, so a pair at exactly the minimum distance counts as far
        // enough, in agreement with the palette test below.
        Assert.Equal(tooClose, distance < CrowdManager.MinRivalColorDistance);
    }

    [Fact]
    public void EveryRivalOfTheRealPaletteLooksUnlikeThePlayer()
    {
        var crowds = _Arena.Crowds;
        crowds.AvailableColors = CrowdContent.Palette.Select(ArenaPalette.Hex).ToList();
        var player = crowds.PlayerColor;
        // Repeated draws also cover a fallback colour, should the suitable ones run out; it has to
        // keep the same distance from the player.
        for (int i = 0; i < 40; i++)
            Assert.True(Color.PerceivedDistance(player, crowds.NextColorUnlike(player)) >= CrowdManager.MinRivalColorDistance);
    }
}
