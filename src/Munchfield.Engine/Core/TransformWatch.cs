namespace Munchfield.Engine;

/// <summary>
/// A count of changes to the transforms that point to it (<see cref="Transform.Watch"/>): a cache of
/// many transforms' world values checks one number instead of every transform.
/// </summary>
public sealed class TransformWatch
{
    public int Changes { get; internal set; }
}
