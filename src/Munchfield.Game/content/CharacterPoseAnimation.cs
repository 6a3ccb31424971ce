using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Shows a skin's action poses while its animation controller plays a punch, the eating nod, the cheer
/// or the clap, and hands the figure back to its walk animation in between.
/// </summary>
public class CharacterPoseAnimation : Component
{
    public const string MoveState = "move";

    public AnimationController? Controller;
    public ShapeRenderer? Renderer;
    public CharacterWalkAnimation? Walk;
    public SkinPoses? Poses;

    public override void OnLateUpdate()
    {
        if (Controller is null || Renderer is null || Poses is null || Runtime.Require().IsNeverDrawn) return;
        var state = Controller.CurrentState;
        var frames = FramesOf(state.Name);
        if (Walk is not null) Walk.Enabled = frames is null;
        if (frames is null) return;
        float t = state.Loop ? state.NormalizedTime % 1f : MathX.Clamp01(state.NormalizedTime);
        var model = frames[Math.Min((int)(t * frames.Count), frames.Count - 1)];
        if (!ReferenceEquals(Renderer.Model, model)) Renderer.Model = model;
    }

    private IReadOnlyList<ShapeModel>? FramesOf(string? state) => state switch
    {
        SkinAnimations.Punch1 => Poses!.Punches[0],
        SkinAnimations.Punch2 => Poses!.Punches[1],
        SkinAnimations.Punch3 => Poses!.Punches[2],
        SkinAnimations.Eat => Poses!.Eat,
        SkinAnimations.HandsUp => Poses!.HandsUp,
        SkinAnimations.Clap => Poses!.Clap,
        _ => null,
    };
}
