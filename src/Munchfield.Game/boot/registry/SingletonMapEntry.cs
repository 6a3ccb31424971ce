using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>One registered instance; <see cref="InstanceName"/> is empty for an unnamed entry.</summary>
public sealed class SingletonMapEntry(string instanceName, Component instance)
{
    public string InstanceName { get; } = instanceName;
    public Component Instance { get; } = instance;
}
