using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Velmora.Analytics;

/// <summary>
/// Writes an event's record, "event", its name and its attributes as JSON, as UTF-8 into a buffer it keeps, so an
/// adapter recording an event makes no new text. What it returns is valid until its next write.
/// </summary>
internal sealed class AnalyticsRecordWriter
{
    private readonly ArrayBufferWriter<byte> _Buffer = new(1024);
    private readonly Utf8JsonWriter _Json;

    public AnalyticsRecordWriter()
    {
        // The writer's own options decide escaping and layout, so they are the ones the text form uses.
        var options = GameJsonContext.Default.Options;
        _Json = new Utf8JsonWriter(_Buffer, new JsonWriterOptions { Encoder = options.Encoder, Indented = options.WriteIndented, MaxDepth = options.MaxDepth });
    }

    /// <summary>Text attributes are written pair by pair, as the serializer writes them, without what a serializer call costs.</summary>
    public ReadOnlySpan<byte> Event(string name, Dictionary<string, string> attributes)
    {
        Start(name);
        _Json.WriteStartObject();
        foreach (var (key, value) in attributes) _Json.WriteString(key, value);
        _Json.WriteEndObject();
        return Finish();
    }

    public ReadOnlySpan<byte> Event(string name, Dictionary<string, object?> attributes)
    {
        Start(name);
        JsonSerializer.Serialize(_Json, attributes!, GameJsonContext.Default.DictionaryStringObject);
        return Finish();
    }

    /// <summary>
    /// Writes one record, thrown away, with a value of every kind events carry, so the serializer has
    /// learnt those types at launch instead of at the first such event, which may come in a match (an
    /// ad's first report learnt them there, about 20 KB).
    /// </summary>
    public void Prepare() =>
        Event("", new Dictionary<string, object?>
        {
            ["text"] = "", ["whole"] = 0, ["long"] = 0L, ["float"] = 0f, ["double"] = 0d, ["flag"] = false, ["none"] = null,
        });

    private void Start(string name)
    {
        _Buffer.ResetWrittenCount();
        Append("event ");
        Append(name);
        Append(" ");
        _Json.Reset(_Buffer);
    }

    private ReadOnlySpan<byte> Finish()
    {
        _Json.Flush();
        return _Buffer.WrittenSpan;
    }

    private void Append(string text)
    {
        int written = Encoding.UTF8.GetBytes(text, _Buffer.GetSpan(Encoding.UTF8.GetMaxByteCount(text.Length)));
        _Buffer.Advance(written);
    }
}
