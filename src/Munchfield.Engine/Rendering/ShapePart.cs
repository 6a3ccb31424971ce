using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// One primitive of a renderer's model, placed relative to the renderer's object. <see cref="Size"/>
/// stretches the unit shape along its local axes; <see cref="MaterialSlot"/> picks the renderer's
/// material (slots past the last one use the last).
/// </summary>
public readonly record struct ShapePart(ShapeKind Kind, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 Size, int MaterialSlot = 0)
{
    public ShapePart(ShapeKind kind, Vector3 localPosition, Vector3 size, int materialSlot = 0)
        : this(kind, localPosition, Quaternion.Identity, size, materialSlot) { }

    /// <summary>Unit shape to the renderer object's local space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
}
