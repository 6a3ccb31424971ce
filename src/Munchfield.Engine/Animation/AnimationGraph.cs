/*
 * Collects states, parameters and transitions through chained calls, each returning the same
 * graph. Names are hashed with AnimationController.HashOf and mapped to list positions, and
 * transitions store those positions instead of names. States and parameters must therefore be
 * added before the transitions that mention them. Both transition methods pass through Add, which
 * rejects unknown names and mismatched conditions with an ArgumentException.
 */
namespace Munchfield.Engine;

/// <summary>
/// The shared description of an animation controller: parameters, states (the first added is where a
/// controller starts) and transitions. Built once in content code and given to any number of
/// <see cref="AnimationController"/>s.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationStateDefinition> _States = new();
    private readonly List<(string Name, AnimationParameterKind Kind)> _Parameters = new();
    private readonly List<AnimationTransition> _Transitions = new();
    /// <summary>
    /// Name hash to position in _States. Entries are only ever appended, so a position handed out
    /// once stays valid; _ParameterByHash relies on the same rule.
    /// </summary>
    private readonly Dictionary<int, int> _StateByHash = new();
    private readonly Dictionary<int, int> _ParameterByHash = new();

    public AnimationGraph(string name) { Name = name; }

    public string Name { get; }
    /// <summary>
    /// A live view of the list, not a copy: states added later show up in it.
    /// </summary>
    public IReadOnlyList<AnimationStateDefinition> States => _States;
    public IReadOnlyList<AnimationTransition> Transitions => _Transitions;
    public int ParameterCount => _Parameters.Count;

    public AnimationGraph AddState(string name, float length, bool loop = false, float speed = 1f)
    {
        int hash = AnimationController.HashOf(name);
        // The count before the append is the new state's index, so the first state gets 0. TryAdd
        // runs first so that a duplicate throws with both collections unchanged.
        if (!_StateByHash.TryAdd(hash, _States.Count)) throw new ArgumentException($"State '{name}' is already defined.", nameof(name));
        // A zero or negative length is raised to 0.001 seconds.
        _States.Add(new AnimationStateDefinition(name, hash, MathF.Max(length, 1e-3f), loop, speed));
        return this;
    }

    public AnimationGraph AddParameter(string name, AnimationParameterKind kind)
    {
        int hash = AnimationController.HashOf(name);
        if (!_ParameterByHash.TryAdd(hash, _Parameters.Count)) throw new ArgumentException($"Parameter '{name}' is already defined.", nameof(name));
        _Parameters.Add((name, kind));
        return this;
    }

    public AnimationGraph AddTrigger(string name) => AddParameter(name, AnimationParameterKind.Trigger);
    public AnimationGraph AddBool(string name) => AddParameter(name, AnimationParameterKind.Bool);
    public AnimationGraph AddFloat(string name) => AddParameter(name, AnimationParameterKind.Float);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when every condition holds and, with
    /// <paramref name="exitTime"/>, once that normalized time is reached.</summary>
    public AnimationGraph AddTransition(string from, string to, float? exitTime = null, params AnimationCondition[] conditions) =>
        Add(RequireState(from), to, exitTime, conditions, allowSelf: false);

    /// <summary>From whatever state is playing; never back into the same state unless
    /// <paramref name="allowSelf"/> (a trigger may restart its own state).</summary>
    public AnimationGraph AddTransitionFromAny(string to, bool allowSelf = false, params AnimationCondition[] conditions) =>
        Add(-1, to, null, conditions, allowSelf);

    /// <summary>
    /// Gives -1 for an unknown hash, which must be checked before use as an index: ParameterKind
    /// and ParameterName throw on it.
    /// </summary>
    public int StateIndex(int nameHash) => _StateByHash.TryGetValue(nameHash, out int i) ? i : -1;
    public int ParameterIndex(int nameHash) => _ParameterByHash.TryGetValue(nameHash, out int i) ? i : -1;
    public AnimationParameterKind ParameterKind(int index) => _Parameters[index].Kind;
    public string ParameterName(int index) => _Parameters[index].Name;

    /// <summary>
    /// A from of -1 means any state; RequireState never returns a negative index, so the two can't
    /// be confused. Everything is checked before the list grows, so a failed call adds no
    /// transition.
    /// </summary>
    private AnimationGraph Add(int from, string to, float? exitTime, AnimationCondition[] conditions, bool allowSelf)
    {
        var indices = new int[conditions.Length];
        for (int k = 0; k < conditions.Length; k++)
        {
            var c = conditions[k];
            int p = ParameterIndex(AnimationController.HashOf(c.Parameter));
            indices[k] = p;
            if (p < 0) throw new ArgumentException($"Parameter '{c.Parameter}' is not defined.", nameof(conditions));
            // The last arm serves Float, which accepts only Greater or Less. For example, IsTrue
            // on a Trigger parameter throws here.
            bool fits = _Parameters[p].Kind switch
            {
                AnimationParameterKind.Trigger => c.Kind == AnimationConditionKind.TriggerSet,
                AnimationParameterKind.Bool => c.Kind is AnimationConditionKind.IsTrue or AnimationConditionKind.IsFalse,
                _ => c.Kind is AnimationConditionKind.Greater or AnimationConditionKind.Less,
            };
            if (!fits) throw new ArgumentException($"Condition {c.Kind} does not fit parameter '{c.Parameter}'.", nameof(conditions));
        }
        // With neither, nothing would hold the transition back. Transitions from any state pass a
        // null exit time, so they need at least one condition.
        if (exitTime is null && conditions.Length == 0) throw new ArgumentException("A transition needs a condition or an exit time.", nameof(conditions));
        // The array is cloned so that a caller reusing its own can't put the conditions out of
        // step with indices, which matches them position by position.
        _Transitions.Add(new AnimationTransition(from, RequireState(to), (AnimationCondition[])conditions.Clone(), exitTime, allowSelf)
        {
            ParameterIndices = indices,
        });
        return this;
    }

    private int RequireState(string name)
    {
        int i = StateIndex(AnimationController.HashOf(name));
        return i >= 0 ? i : throw new ArgumentException($"State '{name}' is not defined.", nameof(name));
    }
}
