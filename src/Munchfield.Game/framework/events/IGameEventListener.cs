namespace Velmora;

/// <summary>Receives a raised <see cref="GameEvent"/> with its payload asset (or null).</summary>
public interface IGameEventListener
{
    void OnEventRaised(object? arg);
}
