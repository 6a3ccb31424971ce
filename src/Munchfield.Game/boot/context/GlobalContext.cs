namespace Velmora;

/// <summary>Holder of the current app context.</summary>
public static class GlobalContext
{
    private static IContext? _CONTEXT;

    public static IContext? Get() => _CONTEXT;

    public static void Set(IContext? context) => _CONTEXT = context;
}
