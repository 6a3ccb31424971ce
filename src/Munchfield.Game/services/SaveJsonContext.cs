using System.Text.Json.Serialization;

namespace Munchfield;

/// <summary>
/// The records saved between matches, written by code the compiler generates: member by member with no
/// reflection and no boxing, into the save path's kept buffer. The options give the bytes the plain
/// writer gives (<see cref="PlainJson"/>): public fields, then readable properties, null members left out;
/// the writer's own options (<see cref="PlainJson.WriteOptions"/>) decide the escaping.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(Dictionary<string, Skin>))]
[JsonSerializable(typeof(UserRecord))]
[JsonSerializable(typeof(AnalyticsData))]
[JsonSerializable(typeof(DailyLoginData))]
public sealed partial class SaveJsonContext : JsonSerializerContext;
