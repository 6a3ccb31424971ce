namespace Munchfield.Engine;

/// <summary>The playing state: which one, its length, and how far it has played (1 = once to its end;
/// the count keeps growing while it stays, so 2.5 is halfway through the third play).</summary>
public readonly record struct AnimationStateInfo(string Name, int NameHash, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
