using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>
/// The people of the city, built from primitives: legs, a torso, arms, a large head (so a character
/// still reads as a person from the camera's height) and hair. A walk is a cycle of poses with
/// swinging arms and legs; a renderer steps through them, which costs one model swap per frame and no
/// transform work. Material slots: 0 skin, 1 shirt, 2 trousers, 3 hair and shoes, 4 the soft shadow
/// on the ground.
/// </summary>
public static class CharacterModels
{
    public const int SkinSlot = 0;
    public const int ShirtSlot = 1;
    public const int TrousersSlot = 2;
    public const int HairSlot = 3;
    public const int ShadowSlot = 4;

    /// <summary>Poses in one full stride.</summary>
    public const int WalkFrames = 12;

    /// <summary>Largest swing of a limb from vertical, in degrees.</summary>
    public const float SwingDegrees = 32f;

    /// <summary>Height of the top of the head above the feet.</summary>
    public const float CharacterHeight = 2.0f;

    private const float HipHeight = 0.82f;
    private const float LegLength = 0.82f;
    private const float ShoulderHeight = 1.38f;
    private const float ArmLength = 0.66f;

    /// <summary>The standing pose.</summary>
    public static ShapeModel Standing { get; } = Pose("Character.Stand", 0f);

    /// <summary>The walk, one pose per frame of the stride, starting with the legs together.</summary>
    public static IReadOnlyList<ShapeModel> Walk { get; } = BuildWalk();

    private static ShapeModel[] BuildWalk()
    {
        var frames = new ShapeModel[WalkFrames];
        for (int i = 0; i < WalkFrames; i++)
        {
            float swing = MathF.Sin(i * MathF.Tau / WalkFrames) * SwingDegrees;
            frames[i] = Pose("Character.Walk" + i, swing);
        }
        return frames;
    }

    /// <summary>
    /// One pose: <paramref name="legSwing"/> degrees swing the left leg forward and the right arm with it.
    /// </summary>
    public static ShapeModel Pose(string name, float legSwing)
    {
        float bob = MathF.Abs(MathF.Sin(legSwing * MathX.Deg2Rad)) * 0.06f;
        var parts = new List<ShapePart>
        {
            new(ShapeKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.0f, 0.02f, 0.9f), ShadowSlot),
            Limb(new Vector3(-0.17f, HipHeight - bob, 0f), LegLength, 0.26f, legSwing, TrousersSlot),
            Limb(new Vector3(0.17f, HipHeight - bob, 0f), LegLength, 0.26f, -legSwing, TrousersSlot),
            new(ShapeKind.Box, new Vector3(-0.17f, 0.06f - bob * 0.5f, 0.06f + Reach(legSwing, LegLength)), new Vector3(0.24f, 0.12f, 0.38f), HairSlot),
            new(ShapeKind.Box, new Vector3(0.17f, 0.06f - bob * 0.5f, 0.06f + Reach(-legSwing, LegLength)), new Vector3(0.24f, 0.12f, 0.38f), HairSlot),
            new(ShapeKind.Capsule, new Vector3(0f, 1.12f - bob, 0f), new Vector3(0.66f, 0.78f, 0.42f), ShirtSlot),
            Limb(new Vector3(-0.43f, ShoulderHeight - bob, 0f), ArmLength, 0.18f, -legSwing * 0.8f, ShirtSlot),
            Limb(new Vector3(0.43f, ShoulderHeight - bob, 0f), ArmLength, 0.18f, legSwing * 0.8f, ShirtSlot),
            new(ShapeKind.Sphere, new Vector3(0f, 1.70f - bob, 0f), new Vector3(0.56f, 0.56f, 0.54f), SkinSlot),
            new(ShapeKind.Sphere, new Vector3(0f, 1.84f - bob, -0.04f), new Vector3(0.56f, 0.3f, 0.52f), HairSlot),
            new(ShapeKind.Box, new Vector3(0f, 1.72f - bob, 0.27f), new Vector3(0.08f, 0.08f, 0.06f), SkinSlot),
        };
        return new ShapeModel(name, parts);
    }

    /// <summary>How far forward a limb's lower end reaches at a swing, for placing the foot.</summary>
    private static float Reach(float swingDegrees, float length) => MathF.Sin(swingDegrees * MathX.Deg2Rad) * length;

    /// <summary>
    /// A capsule hanging from <paramref name="joint"/>, swung forward about x by <paramref name="swing"/>
    /// degrees.
    /// </summary>
    private static ShapePart Limb(Vector3 joint, float length, float thickness, float swing, int slot)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * MathX.Deg2Rad);
        var centre = joint + Vector3.Transform(new Vector3(0f, -length / 2f, 0f), rotation);
        return new ShapePart(ShapeKind.Capsule, centre, rotation, new Vector3(thickness, length + thickness * 0.5f, thickness), slot);
    }
}
