namespace Munchfield;

/// <summary>A skin model that can be dressed as another skin in place: the pool re-dresses an idle model rather than making one.</summary>
public interface ISkinOutfit
{
    /// <summary>Makes the model look as a fresh copy of <paramref name="skinId"/> does; false (nothing changed) for a skin it cannot wear.</summary>
    bool Wear(string skinId);
}
