namespace Munchfield.Engine;

/// <summary>A named state: how long one play of it lasts, whether it repeats, and its play speed.</summary>
public sealed record AnimationStateDefinition(string Name, int NameHash, float Length, bool Loop, float Speed);
