/*
 * Holds the tests that gate animation transitions as plain data; AnimationController reads them on
 * each advance and takes a transition only when all its conditions pass.
 */
namespace Munchfield.Engine;

public enum AnimationConditionKind
{
    /// <summary>
    /// Passes on a nonzero value like IsTrue, but taking the transition sets the parameter back to
    /// 0.
    /// </summary>
    TriggerSet,
    IsTrue,
    IsFalse,
    /// <summary>
    /// Strict: with threshold 0.5, a value of exactly 0.5 passes neither Greater nor Less.
    /// </summary>
    Greater,
    Less,
}

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct AnimationCondition(string Parameter, AnimationConditionKind Kind, float Threshold = 0f)
{
    public static AnimationCondition Trigger(string name) => new(name, AnimationConditionKind.TriggerSet);
    public static AnimationCondition IsTrue(string name) => new(name, AnimationConditionKind.IsTrue);
    public static AnimationCondition IsFalse(string name) => new(name, AnimationConditionKind.IsFalse);
    public static AnimationCondition Greater(string name, float threshold) => new(name, AnimationConditionKind.Greater, threshold);
    public static AnimationCondition Less(string name, float threshold) => new(name, AnimationConditionKind.Less, threshold);
}
