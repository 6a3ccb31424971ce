namespace Munchfield.Engine;

public enum AnimationParameterKind
{
    /// <summary>Set until a transition uses it (or it is reset).</summary>
    Trigger,
    Bool,
    Float,
}
