using System.Text.Json.Serialization;
using Velmora.Logging;

namespace Velmora;

/// <summary>
/// The JSON of the game's own data files and caches, written by code the compiler generates, so a
/// build without run-time reflection reads and writes them too. Its options are those of
/// <see cref="ObjectSerializer.JsonOptions"/>, so both give the same text for the same data.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString, MaxDepth = 64)]
[JsonSerializable(typeof(CrashInfo))]
// A flights reply: texts, key-value tables and row tables, under object-typed members.
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(List<Dictionary<string, string>>))]
[JsonSerializable(typeof(List<Dictionary<string, Dictionary<string, string>>>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string))]
public sealed partial class GameFileJsonContext : JsonSerializerContext;
