using Munchfield.Engine;

namespace Munchfield.Game.Tests.Crowds;

public class CrowdManagerTests : IDisposable
{
    private readonly CrowdFixture _Arena = new();

    public void Dispose() => _Arena.Dispose();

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
        var eliminated = Ranked("eliminated", 3, 29);
        var crowds = _Arena.Crowds;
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

        crowds.ActiveCrowds.Remove(player);
        Assert.Equal(0, crowds.PlayerRank());
    }

    [Fact]
    public void ThePaletteIsHandedOutInOrderThenEveryCrowdGetsWhite()
    {
        var crowds = _Arena.Crowds;
        var red = new Color(1f, 0f, 0f);
        crowds.AvailableColors = [red];
        var first = Ranked("a", 1, 0);
        var second = Ranked("b", 1, 0);

        crowds.UpdateCrowd(first);
        crowds.UpdateCrowd(second);

        Assert.Equal(red, first.Material!.GetColor(CrowdManager.ColorProperty));
        Assert.Equal(Color.White, second.Material!.GetColor(CrowdManager.ColorProperty));
        Assert.Equal(Color.White, crowds.NextColor());
    }
}
