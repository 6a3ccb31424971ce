using System.Numerics;

namespace Munchfield.Engine;

/// <summary>
/// A perspective view from its object's transform, looking along the object's forward (+Z) with +Y up.
/// Converts between world points, the viewport (0..1 across the screen, y up, depth along the view
/// direction in world units) and screen pixels (y up from the bottom edge). Cameras are drawn in
/// ascending <see cref="Depth"/>, each showing the render layers in <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _FieldOfView = 60f;
    private float? _Aspect;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderWorld.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _FieldOfView;
        set => _FieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => _Aspect ?? PixelWidth / (float)PixelHeight;
        set => _Aspect = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The aspect must be positive.");
    }

    /// <summary>Goes back to following the screen's aspect.</summary>
    public void ResetAspect() => _Aspect = null;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    /// <summary>Bit per render layer drawn; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClear ClearFlags { get; set; } = CameraClear.Color;
    public Color BackgroundColor { get; set; } = new(0.45f, 0.62f, 0.8f);

    public int PixelWidth => RenderWorld.Current.ScreenWidth;
    public int PixelHeight => RenderWorld.Current.ScreenHeight;

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to the camera's own axes (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    /// <summary>x and y from 0 to 1 across the screen (y up), z the depth along the view direction in
    /// world units; a point behind the camera has negative depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        float depth = p.Z;
        float d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float x = 0.5f + 0.5f * p.X / (d * tanHalf * Aspect);
        float y = 0.5f + 0.5f * p.Y / (d * tanHalf);
        return new Vector3(x, y, depth);
    }

    /// <summary>Pixels from the bottom-left corner; z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = ViewDirection(viewport.X, viewport.Y) * viewport.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var local = ViewDirection(viewport.X, viewport.Y);
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + dir * NearClipPlane, dir);
    }

    /// <summary>The ray from the near plane through a screen pixel (y up from the bottom edge).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public override void OnEnable() => RenderWorld.Current.Cameras.Add(this);
    public override void OnDisable() => RenderWorld.Current.Cameras.Remove(this);

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    private Vector3 ViewDirection(float vx, float vy)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Vector3((vx * 2f - 1f) * tanHalf * Aspect, (vy * 2f - 1f) * tanHalf, 1f);
    }
}
