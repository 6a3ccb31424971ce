namespace Velmora.Analytics;

/// <summary>Records nothing (analytics switched off on this machine).</summary>
public sealed class AnalyticsNullSink : IAnalyticsSink
{
    public void Record(string network, string line) { }

    public void Record(string network, ReadOnlySpan<byte> utf8Line) { }
}
