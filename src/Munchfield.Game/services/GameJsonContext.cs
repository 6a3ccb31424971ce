using System.Text.Json.Serialization;
using Munchfield;

namespace Velmora;

/// <summary>
/// JSON in the serializer's default form, for texts sent or printed rather than saved: analytics
/// records, score tags and the run report. Written by code the compiler generates, so a build without
/// run-time reflection writes them too; a value held as an object must be of one of the types listed.
/// </summary>
[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
[JsonSerializable(typeof(IReadOnlyDictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(List<object>))]
[JsonSerializable(typeof(List<string>))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(List<int>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(MatchReport))]
[JsonSerializable(typeof(MatchStatistics))]
public sealed partial class GameJsonContext : JsonSerializerContext;
