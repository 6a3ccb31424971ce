using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>
/// Registered managers keyed by their exact run-time class. A subclass registered under its own class
/// is not found under its base: lookups name the concrete class they want.
/// </summary>
public static class SingletonMap
{
    public static Dictionary<Type, List<SingletonMapEntry>> Instances { get; } = new();

    /// <summary>Registers the marker's target; false (and nothing registered) when there is no target.</summary>
    public static bool Register(SingletonInstance instance)
    {
        var target = instance?.TargetInstance;
        if (target is null) return false;
        var key = target.GetType();
        if (!Instances.TryGetValue(key, out var entries)) Instances[key] = entries = new List<SingletonMapEntry>();
        var name = instance!.CustomInstanceName ? instance.InstanceName ?? "" : "";
        entries.Add(new SingletonMapEntry(name, target));
        return true;
    }

    /// <summary>Removes the whole class of the marker's target, every entry of it.</summary>
    public static void Unregister(SingletonInstance instance)
    {
        var target = instance?.TargetInstance;
        if (target is not null) Instances.Remove(target.GetType());
    }

    /// <summary>With no name the first entry of exactly class T; with a name the first entry carrying it.</summary>
    public static T? GetInstance<T>(string? name = null) where T : class
    {
        if (!Instances.TryGetValue(typeof(T), out var entries)) return null;
        if (string.IsNullOrEmpty(name)) return entries.Count > 0 ? entries[0].Instance as T : null;
        foreach (var entry in entries)
            if (entry.InstanceName == name) return entry.Instance as T;
        return null;
    }
}
