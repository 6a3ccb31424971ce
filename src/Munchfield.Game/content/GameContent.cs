using Munchfield.Engine;

namespace Munchfield;

/// <summary>Registers the game's scenes and resources with a runtime; both hosts call it before starting.</summary>
public static class GameContent
{
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
    }
}
