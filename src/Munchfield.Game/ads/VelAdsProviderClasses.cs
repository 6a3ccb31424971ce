namespace Velmora.Ads;

/// <summary>
/// The provider classes a configuration entry can name in "className": every concrete provider class
/// of the game, by its simple name. A name that is no provider class gives none.
/// </summary>
public static class VelAdsProviderClasses
{
    private static readonly Dictionary<string, Type> _Classes = typeof(VelAdsBaseProvider).Assembly.GetTypes()
        .Where(t => typeof(VelAdsBaseProvider).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    public static VelAdsBaseProvider? Create(string? className) =>
        className is not null && _Classes.TryGetValue(className, out var type) ? (VelAdsBaseProvider)Activator.CreateInstance(type)! : null;
}
