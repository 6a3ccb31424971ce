namespace Velmora.Analytics;

/// <summary>One logged event: a name, a category and its attributes (strings or boxed numbers).</summary>
public sealed class AnalyticsEvent
{
    public string Name;
    public string Category;
    public Dictionary<string, object?> EventData;
    public float CustomerValueIncrease;

    public AnalyticsEvent(string name, string category, Dictionary<string, object?>? eventData = null, float customerValueIncrease = 0f)
    {
        Name = name;
        Category = category;
        EventData = eventData ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        CustomerValueIncrease = customerValueIncrease;
    }

    /// <summary>A copy with its own attribute map, so one network cannot change what the next one receives.</summary>
    public AnalyticsEvent Clone() => new(Name, Category, new Dictionary<string, object?>(EventData, StringComparer.Ordinal), CustomerValueIncrease);

    /// <summary>The attributes whose key is not empty and whose value is not null, each as text.</summary>
    public Dictionary<string, string> TextAttributes()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in EventData)
        {
            if (string.IsNullOrEmpty(key) || value is null) continue;
            result[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        return result;
    }
}
