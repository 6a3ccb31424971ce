using System.Numerics;
using Munchfield.Engine;

namespace Munchfield.Desktop;

/// <summary>
/// What a camera can see, for skipping shapes that are off screen: a bounding sphere per model,
/// tested against the view pyramid with a margin. The city is much larger than the view.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _Eye, _Forward, _Right, _Up;
    private readonly float _Near, _Far, _TanHalfHeight, _TanHalfWidth;

    public ViewVolume(Camera cam)
    {
        var t = cam.Transform;
        _Eye = t.Position;
        _Forward = t.Forward;
        _Right = t.Right;
        _Up = t.Up;
        _Near = cam.NearClipPlane;
        _Far = cam.FarClipPlane;
        _TanHalfHeight = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f);
        _TanHalfWidth = _TanHalfHeight * cam.Aspect;
    }

    /// <summary>Might a model drawn with <paramref name="objectToWorld"/> show? Errs on the side of yes.</summary>
    public bool MaySee(ShapeModel model, in Matrix4x4 objectToWorld, float scale) =>
        MaySee(objectToWorld.Translation, model.BoundingRadius * scale);

    /// <summary>Might one part of a model show? For models spread over the whole city (the street paint).</summary>
    public bool MaySee(in ShapePart part, in Matrix4x4 objectToWorld, float scale) =>
        MaySee(Vector3.Transform(part.LocalPosition, objectToWorld), part.Size.Length() / 2f * scale);

    /// <summary>The largest stretch <paramref name="objectToWorld"/> gives any axis.</summary>
    public static float ScaleOf(in Matrix4x4 objectToWorld) =>
        MathF.Max(new Vector3(objectToWorld.M11, objectToWorld.M12, objectToWorld.M13).Length(),
            MathF.Max(new Vector3(objectToWorld.M21, objectToWorld.M22, objectToWorld.M23).Length(),
                new Vector3(objectToWorld.M31, objectToWorld.M32, objectToWorld.M33).Length()));

    private bool MaySee(Vector3 centre, float r)
    {
        var d = centre - _Eye;
        float z = Vector3.Dot(d, _Forward);
        if (z < _Near - r || z > _Far + r) return false;
        // A sphere clears a side plane of the pyramid by up to r / cos(half angle); 1 + tan covers that.
        float x = MathF.Abs(Vector3.Dot(d, _Right)), y = MathF.Abs(Vector3.Dot(d, _Up));
        return x <= z * _TanHalfWidth + r * (1f + _TanHalfWidth) && y <= z * _TanHalfHeight + r * (1f + _TanHalfHeight);
    }
}
