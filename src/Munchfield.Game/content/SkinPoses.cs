/*
 * Precomputes the models for a skin's standing pose, walk and actions, so that playing an
 * animation only has to pick a frame. The constructor describes each motion as a function of t,
 * and Frames samples that function at even steps. Each sample goes through SkinFigure.Pose with
 * the skin's accessory.
 */
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// Every pose of one skin's figure, made once: standing, the walk, and the frames of the punches, the
/// eating nod, the cheer and the clap that the skin's animation controller plays.
/// </summary>
public sealed class SkinPoses
{
    public const int WalkFrames = 12;
    public const int ActionFrames = 8;
    public const float SwingDegrees = 32f;

    public ShapeModel Standing { get; }
    public IReadOnlyList<ShapeModel> Walk { get; }
    public IReadOnlyList<ShapeModel>[] Punches { get; }
    public IReadOnlyList<ShapeModel> Eat { get; }
    public IReadOnlyList<ShapeModel> HandsUp { get; }
    public IReadOnlyList<ShapeModel> Clap { get; }

    public SkinPoses(string skinId, SkinAccessory accessory)
    {
        // Frames of one motion share a name; their place in the list tells them apart.
        ShapeModel P(string name, FigurePose pose) => SkinFigure.Pose(skinId + "." + name, pose, accessory);
        // The default pose is all zeros: limbs hang straight, with no bob.
        Standing = P("Stand", default);
        Walk = Frames(WalkFrames, t =>
        {
            // One full stride per cycle: frame 3 of 12 has t 0.25 and swing 32, frame 9 has -32.
            // Each arm swings against the leg on its own side, at 80 percent.
            float swing = MathF.Sin(t * MathF.Tau) * SwingDegrees;
            return P("Walk", new FigurePose(LegSwing: swing, LeftArmSwing: -swing * 0.8f, RightArmSwing: swing * 0.8f));
        });
        Punches =
        [
            Frames(ActionFrames, t => P("Punch1", new FigurePose(RightArmSwing: Jab(t), LeftArmSwing: -Jab(t) * 0.2f))),
            Frames(ActionFrames, t => P("Punch2", new FigurePose(LeftArmSwing: Jab(t), RightArmSwing: -Jab(t) * 0.2f))),
            Frames(ActionFrames, t => P("Punch3", new FigurePose(RightArmSwing: Jab(t) * 1.5f, RightArmRaise: -10f, Lift: MathF.Sin(t * MathF.PI) * 0.15f))),
        ];
        // With 8 frames the sine is 0 on even frames and 1 or -1 on odd ones, so the head
        // alternates between 0 and 0.14 down.
        Eat = Frames(ActionFrames, t => P("Eat", new FigurePose(
            LeftArmSwing: 70f, RightArmSwing: 70f, LeftArmRaise: -18f, RightArmRaise: -18f,
            HeadDrop: MathF.Abs(MathF.Sin(t * MathF.Tau * 2f)) * 0.14f)));
        HandsUp = Frames(ActionFrames, t => P("HandsUp", new FigurePose(
            LeftArmRaise: 165f, RightArmRaise: 165f, Lift: MathF.Abs(MathF.Sin(t * MathF.Tau)) * 0.12f)));
        Clap = Frames(ActionFrames, t =>
        {
            // Goes from 1 (apart) to 0 (together) twice per cycle, so successive frames raise the
            // arms by 2, -13, -28 and -13 degrees.
            float open = (MathF.Cos(t * MathF.Tau * 2f) + 1f) * 0.5f;
            return P("Clap", new FigurePose(LeftArmSwing: 75f, RightArmSwing: 75f, LeftArmRaise: -28f + open * 30f, RightArmRaise: -28f + open * 30f));
        });
    }

    /// <summary>The punching arm goes out fast and comes back slower.</summary>
    private static float Jab(float t) => (t < 0.35f ? t / 0.35f : 1f - (t - 0.35f) / 0.65f) * 95f;

    /// <summary>
    /// Samples t at i / count, so t never reaches 1; in a loop the last frame therefore doesn't
    /// repeat the first.
    /// </summary>
    private static ShapeModel[] Frames(int count, Func<float, ShapeModel> pose)
    {
        var frames = new ShapeModel[count];
        for (int i = 0; i < count; i++) frames[i] = pose(i / (float)count);
        return frames;
    }
}
