/*
 * Turns a set of joint angles and an accessory into a ShapeModel made of capsules, boxes, spheres
 * and cylinders. Pose works out how far the body sinks or rises, places the trunk, limbs and head
 * from that, then lets AddAccessory append the headgear relative to the head. Limb and Reach share
 * one swing convention, positive being forward along +z, which keeps the shoes under the legs.
 * Each part carries a slot number that selects its material, so one model can be worn in different
 * colours. Nothing is kept between calls.
 */
using System.Numerics;
using Munchfield.Engine;

namespace Munchfield;

/// <summary>The accessory that tells a skin apart at a glance.</summary>
public enum SkinAccessory { Cap, ChefHat, Crown, Headband, Antenna, Stitches }

/// <summary>How the limbs and head stand in one pose, in degrees and world units.</summary>
public readonly record struct FigurePose(
    float LegSwing = 0f, float LeftArmSwing = 0f, float RightArmSwing = 0f,
    float LeftArmRaise = 0f, float RightArmRaise = 0f, float HeadDrop = 0f, float Lift = 0f);

/// <summary>
/// A crowd character built from primitives, like the city's people but with a coloured disc at its feet
/// in its crowd's colour and an accessory on its head. Material slots: 0 skin, 1 shirt, 2 trousers,
/// 3 hair and shoes, 4 accessory, 5 the crowd's colour.
/// </summary>
public static class SkinFigure
{
    /// <summary>
    /// The slots index the array that SkinModels builds for Clothes, so its order there must change
    /// together with these numbers.
    /// </summary>
    public const int SkinSlot = 0;
    public const int ShirtSlot = 1;
    public const int TrousersSlot = 2;
    public const int HairSlot = 3;
    public const int AccessorySlot = 4;
    public const int CrowdColorSlot = 5;

    /// <summary>
    /// Equal to the leg length, so a straight leg hanging from the hip ends at height 0.
    /// </summary>
    private const float HipHeight = 0.82f;
    private const float LegLength = 0.82f;
    private const float ShoulderHeight = 1.38f;
    private const float ArmLength = 0.66f;
    private const float HeadHeight = 1.70f;

    /// <summary>
    /// Builds one still frame; movement comes from calling this with different angles and showing
    /// the models in turn. The two legs take the same swing with opposite signs, while each arm has
    /// its own swing and raise. The crowd disc ignores bob and Lift, so it stays on the ground when
    /// the figure hops.
    /// </summary>
    public static ShapeModel Pose(string name, in FigurePose pose, SkinAccessory accessory)
    {
        // Positive bob lowers the body, because swung legs reach less far down: at 32 degrees it
        // is 0.53 * 0.06, about 0.03. Lift is subtracted, so a hop makes bob negative and raises
        // the parts. Shoes follow only half of it.
        float bob = MathF.Abs(MathF.Sin(pose.LegSwing * MathX.Deg2Rad)) * 0.06f - pose.Lift;
        // HeadDrop moves the head alone; hair, nose and accessory are placed from this value and
        // go along with it.
        float head = HeadHeight - bob - pose.HeadDrop;
        var parts = new List<ShapePart>
        {
            // Just above the pavement's top, so the disc shows on pavements as well as on the street.
            new(ShapeKind.Cylinder, new Vector3(0f, CityModels.SidewalkHeight + 0.03f, 0f), new Vector3(1.35f, 0.04f, 1.35f), CrowdColorSlot),
            Limb(new Vector3(-0.17f, HipHeight - bob, 0f), LegLength, 0.26f, pose.LegSwing, TrousersSlot),
            Limb(new Vector3(0.17f, HipHeight - bob, 0f), LegLength, 0.26f, -pose.LegSwing, TrousersSlot),
            new(ShapeKind.Box, new Vector3(-0.17f, 0.06f - bob * 0.5f, 0.06f + Reach(pose.LegSwing, LegLength)), new Vector3(0.24f, 0.12f, 0.38f), HairSlot),
            new(ShapeKind.Box, new Vector3(0.17f, 0.06f - bob * 0.5f, 0.06f + Reach(-pose.LegSwing, LegLength)), new Vector3(0.24f, 0.12f, 0.38f), HairSlot),
            new(ShapeKind.Capsule, new Vector3(0f, 1.12f - bob, 0f), new Vector3(0.66f, 0.78f, 0.42f), ShirtSlot),
            new(ShapeKind.Cylinder, new Vector3(0f, 0.9f - bob, 0f), new Vector3(0.7f, 0.1f, 0.46f), CrowdColorSlot),
            Limb(new Vector3(-0.43f, ShoulderHeight - bob, 0f), ArmLength, 0.18f, pose.LeftArmSwing, ShirtSlot, pose.LeftArmRaise, -1f),
            Limb(new Vector3(0.43f, ShoulderHeight - bob, 0f), ArmLength, 0.18f, pose.RightArmSwing, ShirtSlot, pose.RightArmRaise, 1f),
            new(ShapeKind.Sphere, new Vector3(0f, head, 0f), new Vector3(0.56f, 0.56f, 0.54f), SkinSlot),
            new(ShapeKind.Sphere, new Vector3(0f, head + 0.14f, -0.04f), new Vector3(0.56f, 0.3f, 0.52f), HairSlot),
            new(ShapeKind.Box, new Vector3(0f, head + 0.02f, 0.27f), new Vector3(0.08f, 0.08f, 0.06f), SkinSlot),
        };
        // Passing the final head height makes the accessory nod, bob and hop with the head.
        AddAccessory(parts, accessory, head);
        return new ShapeModel(name, parts);
    }

    /// <summary>
    /// Appends to the caller's list. Offsets are measured from the head's centre, with +z towards
    /// the face.
    /// </summary>
    private static void AddAccessory(List<ShapePart> parts, SkinAccessory accessory, float head)
    {
        // A value without a case adds no parts, so a new accessory needs its own case here to be
        // visible.
        switch (accessory)
        {
            case SkinAccessory.Cap:
                parts.Add(new(ShapeKind.Cylinder, new Vector3(0f, head + 0.24f, 0f), new Vector3(0.6f, 0.16f, 0.6f), AccessorySlot));
                // The peak sits at +z, on the same side as the nose, so it points forward.
                parts.Add(new(ShapeKind.Box, new Vector3(0f, head + 0.18f, 0.36f), new Vector3(0.44f, 0.04f, 0.3f), AccessorySlot));
                break;
            case SkinAccessory.ChefHat:
                parts.Add(new(ShapeKind.Cylinder, new Vector3(0f, head + 0.36f, 0f), new Vector3(0.5f, 0.4f, 0.5f), AccessorySlot));
                parts.Add(new(ShapeKind.Sphere, new Vector3(0f, head + 0.62f, 0f), new Vector3(0.66f, 0.36f, 0.66f), AccessorySlot));
                break;
            case SkinAccessory.Crown:
                parts.Add(new(ShapeKind.Cylinder, new Vector3(0f, head + 0.3f, 0f), new Vector3(0.5f, 0.18f, 0.5f), AccessorySlot));
                for (int i = 0; i < 5; i++)
                {
                    // Five points spaced 72 degrees apart on a circle of radius 0.22. The first is
                    // at the front (x 0, z 0.22), the second at about x 0.21, z 0.07.
                    float a = i * MathF.Tau / 5f;
                    parts.Add(new(ShapeKind.Box, new Vector3(MathF.Sin(a) * 0.22f, head + 0.46f, MathF.Cos(a) * 0.22f), new Vector3(0.09f, 0.16f, 0.09f), AccessorySlot));
                }
                break;
            case SkinAccessory.Headband:
                parts.Add(new(ShapeKind.Cylinder, new Vector3(0f, head + 0.1f, 0f), new Vector3(0.6f, 0.1f, 0.58f), AccessorySlot));
                // The loose end trails behind the head, hence the negative z.
                parts.Add(new(ShapeKind.Box, new Vector3(0f, head + 0.02f, -0.36f), new Vector3(0.08f, 0.08f, 0.34f), AccessorySlot));
                break;
            case SkinAccessory.Antenna:
                parts.Add(new(ShapeKind.Cylinder, new Vector3(0f, head + 0.42f, 0f), new Vector3(0.05f, 0.34f, 0.05f), AccessorySlot));
                parts.Add(new(ShapeKind.Sphere, new Vector3(0f, head + 0.62f, 0f), new Vector3(0.16f, 0.16f, 0.16f), AccessorySlot));
                break;
            case SkinAccessory.Stitches:
                // Two bars on the face, one above the head's centre on the +x side and one below
                // it on the other.
                parts.Add(new(ShapeKind.Box, new Vector3(0.12f, head + 0.12f, 0.24f), new Vector3(0.2f, 0.04f, 0.08f), AccessorySlot));
                parts.Add(new(ShapeKind.Box, new Vector3(-0.14f, head - 0.08f, 0.25f), new Vector3(0.14f, 0.04f, 0.06f), AccessorySlot));
                break;
        }
    }

    /// <summary>
    /// How far forward a limb's end travels: a leg of 0.82 swung 32 degrees gives about 0.43. Pose
    /// uses it to move each shoe with its leg.
    /// </summary>
    private static float Reach(float swingDegrees, float length) => MathF.Sin(swingDegrees * MathX.Deg2Rad) * length;

    /// <summary>A capsule hanging from a joint, swung forward about x and lifted about z (outwards on its side).</summary>
    private static ShapePart Limb(Vector3 joint, float length, float thickness, float swing, int slot, float raise = 0f, float side = 0f)
    {
        // The right-hand factor applies first, so the limb swings about x and is then raised about
        // z. The swing is negated because a positive turn about x would carry a hanging limb
        // backwards. The side is -1 or 1 so that a positive raise goes outwards on both arms and a
        // negative one inwards; legs leave it at 0 and get no raise.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * raise * MathX.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * MathX.Deg2Rad);
        // A part is placed by its centre, so half the length is rotated and added to the joint;
        // this keeps the joint end fixed at any angle. An arm raised 165 degrees has its centre
        // about 0.32 above the shoulder.
        var centre = joint + Vector3.Transform(new Vector3(0f, -length / 2f, 0f), rotation);
        // The capsule is longer than the limb by half its thickness, 0.95 for a leg of 0.82, so
        // its rounded ends overlap the neighbouring parts.
        return new ShapePart(ShapeKind.Capsule, centre, rotation, new Vector3(thickness, length + thickness * 0.5f, thickness), slot);
    }
}
