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

    /// <summary>Becomes a copy of <paramref name="other"/>, attributes in the same order, keeping its own map and its room.</summary>
    public void CopyFrom(AnalyticsEvent other)
    {
        Restart(other.Name, other.Category, other.CustomerValueIncrease);
        foreach (var (key, value) in other.EventData) EventData[key] = value;
    }

    /// <summary>Takes a new name and category with no attributes, keeping the map's room for the next ones.</summary>
    public AnalyticsEvent Restart(string name, string category, float customerValueIncrease = 0f)
    {
        Name = name;
        Category = category;
        CustomerValueIncrease = customerValueIncrease;
        EventData.Clear();
        return this;
    }

    /// <summary>The attributes whose key is not empty and whose value is not null, each as text.</summary>
    public Dictionary<string, string> TextAttributes() => TextAttributes(new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>As <see cref="TextAttributes()"/>, written into <paramref name="into"/> after clearing it.</summary>
    public Dictionary<string, string> TextAttributes(Dictionary<string, string> into)
    {
        into.Clear();
        foreach (var (key, value) in EventData)
        {
            if (string.IsNullOrEmpty(key) || value is null) continue;
            into[key] = Text(value);
        }
        return into;
    }

    // Counts (ads watched, days of playing) come from the shared number texts: written anew, each
    // report with a count of 300 or more would make a string.
    private static string Text(object value) => value switch
    {
        int n => Munchfield.Engine.NumberText.Of(n),
        long n and >= int.MinValue and <= int.MaxValue => Munchfield.Engine.NumberText.Of((int)n),
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
