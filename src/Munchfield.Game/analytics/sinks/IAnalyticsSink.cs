namespace Velmora.Analytics;

/// <summary>Where an analytics adapter records what it would have sent to its service.</summary>
public interface IAnalyticsSink
{
    void Record(string network, string line);
}
