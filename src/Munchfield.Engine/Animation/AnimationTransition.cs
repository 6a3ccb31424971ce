namespace Munchfield.Engine;

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is -1) to another, taken when all
/// conditions hold and, with an exit time, once the state's normalized time has reached it. The
/// triggers it tests are used up when it is taken.
/// </summary>
public sealed record AnimationTransition(int From, int To, AnimationCondition[] Conditions, float? ExitTime, bool AllowSelf)
{
    public bool FromAnyState => From < 0;

    /// <summary>Index of each condition's parameter in the graph, worked out when it was added.</summary>
    internal int[] ParameterIndices { get; init; } = [];
}
