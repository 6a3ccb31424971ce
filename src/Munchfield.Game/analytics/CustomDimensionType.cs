/*
 * Numbers the custom dimensions 0 to 7 without gaps; the networks themselves take a dimension as a
 * string.
 */
namespace Velmora.Analytics;

public enum CustomDimensionType
{
    FlightDimension = 0,
    Last_IsNoAdsUser = 1,
    Last_DidOptInRemindMe = 2,
    DayOfPlayingDimension = 3,
    Last_ForcePlayDidAppear = 4,
    Last_EventGamePlayed = 5,
    BoostPreference = 6,
    Last_HasUnlockedBaseSkin = 7,
}
