using System.Buffers;
using System.Text.Json;

namespace Munchfield.Engine;

/// <summary>
/// A JSON writer and its byte buffer, kept from one save to the next: each save starts both over, so
/// once the buffer has grown to the largest text written, writing a file's JSON makes no garbage. One
/// thread at a time: a writer used from several threads needs one instance each.
/// </summary>
public sealed class KeptJsonWriter
{
    private readonly ArrayBufferWriter<byte> _Buffer = new(1024);
    private readonly Utf8JsonWriter _Writer;

    public KeptJsonWriter(JsonWriterOptions options) => _Writer = new Utf8JsonWriter(_Buffer, options);

    /// <summary>The writer, emptied (also after a write that failed half-way).</summary>
    public Utf8JsonWriter Start()
    {
        _Buffer.ResetWrittenCount();
        _Writer.Reset(_Buffer);
        return _Writer;
    }

    /// <summary>The UTF-8 bytes written since <see cref="Start"/>; valid until the next start.</summary>
    public ReadOnlySpan<byte> Written
    {
        get
        {
            _Writer.Flush();
            return _Buffer.WrittenSpan;
        }
    }
}
