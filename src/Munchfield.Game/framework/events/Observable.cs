namespace Velmora.Observing;

/// <summary>Base of the events sent through <see cref="GlobalObserver"/>.</summary>
public abstract class Observable
{
}
