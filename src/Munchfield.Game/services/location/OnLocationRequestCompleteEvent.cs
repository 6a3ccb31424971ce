using Velmora.Observing;

namespace Velmora.Location;

/// <summary>Announced after a successful location answer.</summary>
public sealed class OnLocationRequestCompleteEvent : Observable;
