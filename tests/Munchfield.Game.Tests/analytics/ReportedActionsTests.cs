/*
 * Performs player actions through the home screen and the game's managers, then reads the
 * analytics log to see which events came out. One table-driven test covers the content of each
 * event; the others cover when an event must not be sent. The fixture supplies a running host with
 * the home screen and systems in place.
 */
using Munchfield.Game.Tests.Screens;

namespace Munchfield.Game.Tests.Analytics;

/// <summary>What the player does between matches reaches the analytics file, each with the usual attributes first.</summary>
public class ReportedActionsTests : ScreenFixture
{
    private static readonly string[] BasicKeys = ["game_count", "session_count", "flight", "coin_bal"];

    private List<(string Name, Dictionary<string, string> Attributes)> Reported(string name) =>
        AnalyticsLog.Events(Host.Runtime.Application.DataFolder).Where(e => e.Name == name).ToList();

    /// <summary>
    /// Each row holds an action for the switch below, the event name, and expected attributes
    /// written as key=value. For the bought skin, coin_bal=0 is the balance left after the price is
    /// paid.
    /// </summary>
    public static TheoryData<string, string, string[]> Actions => new()
    {
        { "name taken", "Name_Changed", ["accepted=1"] },
        { "name refused", "Name_Changed", ["accepted=0"] },
        { "skin bought", "Skin_Bought", ["skin_id=man_blue", "price=250", "coin_bal=0"] },
        { "daily gift", "Daily_Gift_Collected", ["coins=75"] },
        { "rate me later", "Rate_Me_Answered", ["answer=later"] },
        { "rate me", "Rate_Me_Answered", ["answer=rate"] },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_is_reported_once_with_what_it_was(string action, string eventName, string[] attributes)
    {
        switch (action)
        {
            case "name taken": Home!.OnNameEditEnd("Sam"); break;
            case "name refused": Home!.OnNameEditEnd("shithead"); break;
            case "skin bought": Assert.True(Systems.SkinManager!.PurchaseSkinWithSkinId("man_blue")); break;
            case "daily gift": Systems.DailyLoginManager!.GiveLoginReward(75); break;
            case "rate me later": Systems.RateMeManager!.OnRateMePopupCancelled(); break;
            case "rate me": Systems.RateMeManager!.OnRateMePopupAccepted(); break;
        }
        Host.RunFrames(2);

        var reported = Assert.Single(Reported(eventName));
        // Compares order as well as names: the four usual attributes come before those of the
        // event.
        Assert.Equal(BasicKeys, reported.Attributes.Keys.Take(4));
        // Splits at the equals sign, so "price=250" looks up "price" and expects "250". An
        // expected value must not contain that sign itself.
        Assert.All(attributes, a => Assert.Equal(a.Split('=')[1], reported.Attributes[a.Split('=')[0]]));
    }

    [Fact]
    public void A_name_edit_that_changes_nothing_is_not_reported()
    {
        Home!.OnNameEditEnd("Sam");
        Home.OnNameEditEnd("Sam");
        // Neither the repeated name nor the blank one adds an event, unlike a refused name, which
        // is reported with accepted=0.
        Home.OnNameEditEnd("   ");
        Assert.Single(Reported("Name_Changed"));
    }

    [Fact]
    public void The_rate_me_prompt_is_reported_when_it_is_shown_not_on_every_attempt()
    {
        var rateMe = Systems.RateMeManager!;
        int needed = Systems.FlightManager!.GameConfig.RateMeInitial;
        // Stops one short of the threshold: if it were 3, two attempts would stay silent and the
        // third, after the loop, would show the prompt.
        for (int i = 1; i < needed; i++) rateMe.TryToShowRateMe();
        Assert.Empty(Reported("Rate_Me_Shown"));
        rateMe.TryToShowRateMe();
        Assert.Single(Reported("Rate_Me_Shown"));
    }
}
