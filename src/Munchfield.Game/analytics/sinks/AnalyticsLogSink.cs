using Munchfield.Engine;

namespace Velmora.Analytics;

/// <summary>Records each line as a verbose log line tagged with the network's name.</summary>
public sealed class AnalyticsLogSink : IAnalyticsSink
{
    public const string Colour = "cyan";

    public void Record(string network, string line) => Log.Verbose(network, Colour, line);
}
