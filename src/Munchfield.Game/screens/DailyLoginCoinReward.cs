using Munchfield.Engine;

namespace Munchfield;

/// <summary>A coin amount of the daily gift that pops in where its gift was.</summary>
public class DailyLoginCoinReward : DailyLoginUIComponent
{
    public Label? CoinReward;
}
