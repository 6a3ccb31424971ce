using System.Text.Json;
using System.Text.Json.Nodes;

namespace Munchfield.Engine;

/// <summary>
/// JSON objects read so that every fault shows while parsing: a repeated member is a
/// <see cref="JsonException"/> like any other syntax error, instead of a surprise on first access.
/// </summary>
public static class StrictJson
{
    public static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false, MaxDepth = 64 };

    /// <summary>The text's top-level object; throws <see cref="JsonException"/> for anything else.</summary>
    public static JsonObject ParseObject(string text) =>
        JsonNode.Parse(text, null, Options) as JsonObject ?? throw new JsonException("the top level is not an object");

    public static JsonObject ParseObject(ReadOnlySpan<byte> utf8) =>
        JsonNode.Parse(utf8, null, Options) as JsonObject ?? throw new JsonException("the top level is not an object");
}
