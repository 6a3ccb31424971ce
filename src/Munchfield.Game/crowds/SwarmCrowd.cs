namespace Munchfield;

/// <summary>A crowd led by one agent, with a formation table and a health notification.</summary>
public class SwarmCrowd : BaseCrowd
{
    public Agent? Lead;

    public SwarmPositions SwarmPositions { get; } = new();

    /// <summary>Raised with current health / base health; starts with an empty listener so raising never needs a check.</summary>
    public event Action<float> OnHealthChanged = static _ => { };

    protected void RaiseHealthChanged(float fraction) => OnHealthChanged(fraction);
}
