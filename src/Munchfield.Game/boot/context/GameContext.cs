using Velmora;

namespace Munchfield;

/// <summary>The game's app context; it wakes again whenever it is enabled.</summary>
public sealed class GameContext : MFAppContext
{
    public bool IsInitialized { get; private set; }

    public override void OnEnable()
    {
        // A duplicate being removed must not touch the global context or the dispatcher.
        if (!ReferenceEquals(CurrentInstance, this)) return;
        OnAwake();
        IsInitialized = true;
    }
}
