using Munchfield.Engine;
using Velmora.Analytics;
using VelmoraGames;

namespace Munchfield.Game.Tests.Analytics;

/// <summary>What the adapters would have sent, by network.</summary>
internal sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<(string Network, string Line)> Lines = new();

    public void Record(string network, string line) => Lines.Add((network, line));

    /// <summary>The networks that were told about the event <paramref name="name"/>, in order.</summary>
    public List<string> ReceiversOf(string name) =>
        Lines.Where(l => l.Line == "event " + name || l.Line.StartsWith("event " + name + " ", StringComparison.Ordinal))
            .Select(l => l.Network).ToList();

    public List<string> EventNames(string network) =>
        Lines.Where(l => l.Network == network && l.Line.StartsWith("event ", StringComparison.Ordinal))
            .Select(l => l.Line.Split(' ')[1]).ToList();
}

/// <summary>The network of bit 1, which the game itself does not define.</summary>
internal sealed class SessionLogNetwork : AnalyticsNetwork
{
    public SessionLogNetwork()
    {
        Name = "SessionLog";
        type = VLAnalyticsNetworkType.SessionLog;
    }

    public override void LogEventImpl(AnalyticsEvent analyticsEvent, float customerValueIncrease) => Record("event " + analyticsEvent.Name);
}

/// <summary>
/// A flight manager (campaign logging on), an analytics manager with one network per bit recording to
/// a <see cref="RecordingSink"/>, and a log manager, all registered as the launch would.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.CreateTemporary();
    public readonly RecordingSink Sink = new();
    public readonly FlightManager Flights;
    public readonly AnalyticsManager Manager;
    public readonly LogManager LogManager;

    public AnalyticsFixture(Action<AnalyticsFixture>? beforeInitialize = null)
    {
        Velmora.GlobalContext.Set(null);
        UserConsentManager.Reset();
        User.Load();
        Flights = Register<FlightManager>();
        Flights.FeatureConfig.IsCampaignAnalyticsLoggingEnabled = true;
        Manager = Register<AnalyticsManager>();
        Manager.Networks =
        [
            new SessionLogNetwork { Sink = Sink },
            new CampaignAnalyticsNetwork { Sink = Sink },
            new AttributionNetwork { Sink = Sink },
            new AppAnalyticsNetwork { Sink = Sink },
            new SocialEventsNetwork { Sink = Sink },
        ];
        beforeInitialize?.Invoke(this);
        Manager.Initialize();
        LogManager = Register<LogManager>();
    }

    public T Network<T>() where T : AnalyticsNetwork => Manager.Networks.OfType<T>().Single();

    private static T Register<T>() where T : Component, new()
    {
        var component = new SceneObject(typeof(T).Name).AddComponent<T>();
        SingletonInstance.Mark(component);
        return component;
    }

    public void Dispose() => Host.Dispose();
}
