using System.Text;

namespace Velmora.Analytics;

/// <summary>Where an analytics adapter records what it would have sent to its service.</summary>
public interface IAnalyticsSink
{
    void Record(string network, string line);

    /// <summary>A line already in UTF-8, valid only during the call; a sink that can take it as it is records it without a new text.</summary>
    void Record(string network, ReadOnlySpan<byte> utf8Line) => Record(network, Encoding.UTF8.GetString(utf8Line));

    /// <summary>A stretch of play begins: a sink that opens something per record may keep it open until <see cref="Release"/>.</summary>
    void HoldOpen() { }

    /// <summary>The stretch is over (the match ended, the game went to the background or quits): let go of what is kept open.</summary>
    void Release() { }
}
