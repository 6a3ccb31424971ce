using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Munchfield;

/// <summary>
/// JSON to plain values and back. Reading gives string-keyed dictionaries (members in file order; a
/// repeated member replaces the earlier value), lists, strings, booleans, null, and numbers: an
/// integer that fits 32 bits is an int, a larger one a long, anything with a point or exponent a
/// double. Writing takes plain values or <see cref="IPlainJsonObject"/>s (public instance fields, then
/// public readable instance properties, each under its name; members marked <see cref="JsonIgnoreAttribute"/>
/// are left out, and so are null members unless marked with <see cref="JsonIgnoreCondition.Never"/>); any
/// other object throws <see cref="NotSupportedException"/>.
/// </summary>
public static class PlainJson
{
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 64 };
    /// <summary>How saves are written: compact, with only what JSON itself needs escaped (readable names and texts).</summary>
    public static readonly JsonWriterOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The plain value of a JSON text; throws <see cref="JsonException"/> when it does not parse.</summary>
    public static object? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var doc = JsonDocument.Parse(text, ReadOptions);
        return ToPlain(doc.RootElement);
    }

    public static string Serialize(object? value)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriteOptions))
        {
            Write(writer, value);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes <paramref name="value"/> as <see cref="Serialize"/> does, into a writer made with <see cref="WriteOptions"/>.</summary>
    public static void Write(Utf8JsonWriter writer, object? value) => Write(writer, value, depth: 0);

    private static object? ToPlain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => ToDictionary(e),
        JsonValueKind.Array => e.EnumerateArray().Select(ToPlain).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => ToNumber(e),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static Dictionary<string, object?> ToDictionary(JsonElement e)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in e.EnumerateObject())
        {
            map[member.Name] = ToPlain(member.Value);
        }
        return map;
    }

    private static object ToNumber(JsonElement e)
    {
        var raw = e.GetRawText();
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0)
        {
            if (e.TryGetInt32(out var i)) return i;
            if (e.TryGetInt64(out var l)) return l;
        }
        return e.GetDouble();
    }

    private static void Write(Utf8JsonWriter w, object? value, int depth)
    {
        if (depth > 64) throw new JsonException("The object is nested too deeply to save.");
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f: WriteFloat(w, f); break;
            case double d: WriteFloat(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case Enum en: w.WriteNumberValue(Convert.ToInt64(en, CultureInfo.InvariantCulture)); break;
            case IConvertible c when value.GetType().IsPrimitive: w.WriteNumberValue(c.ToDouble(CultureInfo.InvariantCulture)); break;
            case IDictionary dict: WriteDictionary(w, dict, depth); break;
            case IEnumerable list: WriteList(w, list, depth); break;
            case IPlainJsonObject o: WriteObject(w, o, depth); break;
            default: throw new NotSupportedException($"{value.GetType().Name} is neither a plain value nor a plain JSON object.");
        }
    }

    private static void WriteFloat(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteNullValue();
    }

    private static void WriteDictionary(Utf8JsonWriter w, IDictionary dict, int depth)
    {
        w.WriteStartObject();
        foreach (DictionaryEntry entry in dict)
        {
            if (entry.Value is null) continue;
            w.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            Write(w, entry.Value, depth + 1);
        }
        w.WriteEndObject();
    }

    private static void WriteList(Utf8JsonWriter w, IEnumerable list, int depth)
    {
        w.WriteStartArray();
        foreach (var item in list) Write(w, item, depth + 1);
        w.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, IPlainJsonObject value, int depth)
    {
        w.WriteStartObject();
        var type = value.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            WriteMember(w, field, field.GetValue(value), depth);
        }
        foreach (var prop in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!prop.CanRead || prop.GetIndexParameters().Length > 0) continue;
            WriteMember(w, prop, prop.GetValue(value), depth);
        }
        w.WriteEndObject();
    }

    private static void WriteMember(Utf8JsonWriter w, MemberInfo info, object? member, int depth)
    {
        var ignore = info.GetCustomAttribute<JsonIgnoreAttribute>();
        if (ignore is { Condition: JsonIgnoreCondition.Always }) return;
        if (member is null && ignore is not { Condition: JsonIgnoreCondition.Never }) return;
        w.WritePropertyName(info.Name);
        Write(w, member, depth + 1);
    }
}
