using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The animation graph every skin model plays: it walks ("move") until a trigger starts an action; a
/// punch or the eating nod plays once and returns to walking, the cheer and the clap go on until
/// another trigger.
/// </summary>
public static class SkinAnimations
{
    public const string Move = CharacterPoseAnimation.MoveState;
    public const string Punch1 = "punch1";
    public const string Punch2 = "punch2";
    public const string Punch3 = "punch3";
    public const string Eat = "eat";
    public const string HandsUp = "hands_up";
    public const string Clap = "clap";
    public const float PunchSeconds = 0.4f;
    public const float EatSeconds = 0.5f;

    public static AnimationGraph Graph { get; } = Build();

    private static AnimationGraph Build()
    {
        var graph = new AnimationGraph("Skin")
            .AddState(Move, 1f, loop: true)
            .AddState(Punch1, PunchSeconds)
            .AddState(Punch2, PunchSeconds)
            .AddState(Punch3, PunchSeconds)
            .AddState(Eat, EatSeconds)
            .AddState(HandsUp, 0.8f, loop: true)
            .AddState(Clap, 0.6f, loop: true);
        foreach (var action in new[] { Punch1, Punch2, Punch3, Eat, HandsUp, Clap })
        {
            graph.AddTrigger(action);
            graph.AddTransitionFromAny(action, allowSelf: true, AnimationCondition.Trigger(action));
        }
        foreach (var once in new[] { Punch1, Punch2, Punch3, Eat })
            graph.AddTransition(once, Move, exitTime: 1f);
        return graph;
    }
}
