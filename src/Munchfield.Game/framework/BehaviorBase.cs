using Munchfield.Engine;

namespace VelmoraGames;

/// <summary>The runtime library's component base; adds nothing, so every library component shares one root.</summary>
public abstract class BehaviorBase : Component
{
}
