using System.Numerics;
using Munchfield.Engine;
using Raylib_cs;
using Camera = Munchfield.Engine.Camera;
using Color = Raylib_cs.Color;
using EngineColor = Munchfield.Engine.Color;
using Material = Raylib_cs.Material;

namespace Munchfield.Desktop;

/// <summary>
/// Draws the render world for each camera: opaque shapes with a small lighting shader (sun, sky and
/// ground light), then translucent shapes back to front, then particles as camera-facing discs.
/// The engine's axes are left-handed and the window's right-handed, so every position is mirrored in
/// x on the way in (matrices as S·M·S), which keeps the picture the right way round.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 toEye = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.15;
            vec3 lit = colDiffuse.rgb * (0.30 + 0.22 * sky + 0.62 * sun) + rim;
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly Shader _Shader;
    private readonly Material _Material;
    private readonly Mesh _Box, _Sphere, _Cylinder, _Plane;
    private readonly Raylib_cs.Texture2D _Disc;
    private readonly int _SunLoc, _ViewLoc;
    private readonly List<(float Distance, Matrix4x4 World, Mesh Mesh, EngineColor Color)> _Translucent = new();

    public WorldRenderer(TextureCache textures)
    {
        _Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _SunLoc = Raylib.GetShaderLocation(_Shader, "sunDirection");
        _ViewLoc = Raylib.GetShaderLocation(_Shader, "viewPosition");
        _Material = Raylib.LoadMaterialDefault();
        _Material.Shader = _Shader;
        _Box = Raylib.GenMeshCube(1f, 1f, 1f);
        _Sphere = Raylib.GenMeshSphere(0.5f, 10, 14);
        _Cylinder = CenteredCylinder();
        _Plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _Disc = textures.Get(Munchfield.Engine.Texture2D.Disc(32, "particle"));
    }

    /// <summary>Raylib's cylinder stands on y = 0; ours is centred on the origin.</summary>
    private static Mesh CenteredCylinder()
    {
        var mesh = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        for (int i = 0; i < mesh.VertexCount; i++) mesh.Vertices[i * 3 + 1] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    public static Vector3 ToWindow(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Draws every camera in depth order; returns false when there is no camera (the caller clears).</summary>
    public bool Draw(RenderWorld world)
    {
        var cameras = new List<Camera>();
        foreach (var c in world.Cameras) cameras.Add(c);
        if (cameras.Count == 0) return false;
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool first = true;
        foreach (var cam in cameras)
        {
            if (cam.ClearFlags == CameraClear.Color || first) Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
            else Rlgl.ClearScreenBuffers();
            first = false;
            DrawCamera(world, cam);
        }
        return true;
    }

    private void DrawCamera(RenderWorld world, Camera cam)
    {
        var view = ToCamera3D(cam);
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(view);
        var sun = Vector3.Normalize(ToWindow(new Vector3(-0.35f, -1f, 0.45f)));
        Raylib.SetShaderValue(_Shader, _SunLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_Shader, _ViewLoc, view.Position, ShaderUniformDataType.Vec3);
        _Translucent.Clear();
        var eye = cam.Position;
        foreach (var r in world.Renderers)
        {
            if (!r.IsVisible || !cam.DrawsLayer(r.RenderLayer)) continue;
            var world4 = r.Transform.LocalToWorld;
            var model = r.Model;
            for (int i = 0; i < model.PartCount; i++)
            {
                var part = model[i];
                var mat = r.MaterialFor(part);
                DrawPart(part, world4, mat.Color, mat.IsTranslucent, eye);
            }
        }
        DrawTranslucent();
        DrawParticles(world, view, cam);
        Raylib.EndMode3D();
    }

    private void DrawPart(in ShapePart part, Matrix4x4 objectToWorld, EngineColor color, bool translucent, Vector3 eye)
    {
        if (part.Kind == ShapeKind.Capsule)
        {
            // A capsule is a body and two round ends, so stretching it keeps the ends round.
            var place = Matrix4x4.CreateFromQuaternion(part.LocalRotation) * Matrix4x4.CreateTranslation(part.LocalPosition) * objectToWorld;
            var s = part.Size;
            float d = MathF.Min(s.X, s.Z), body = MathF.Max(0f, s.Y - d);
            Submit(Matrix4x4.CreateScale(s.X, body, s.Z) * place, _Cylinder, color, translucent, eye);
            Submit(Matrix4x4.CreateScale(s.X, d, s.Z) * Matrix4x4.CreateTranslation(0, body / 2f, 0) * place, _Sphere, color, translucent, eye);
            Submit(Matrix4x4.CreateScale(s.X, d, s.Z) * Matrix4x4.CreateTranslation(0, -body / 2f, 0) * place, _Sphere, color, translucent, eye);
            return;
        }
        var mesh = part.Kind switch
        {
            ShapeKind.Box => _Box,
            ShapeKind.Sphere => _Sphere,
            ShapeKind.Cylinder => _Cylinder,
            _ => _Plane,
        };
        Submit(part.LocalMatrix * objectToWorld, mesh, color, translucent, eye);
    }

    private void Submit(Matrix4x4 world, Mesh mesh, EngineColor color, bool translucent, Vector3 eye)
    {
        if (translucent)
        {
            _Translucent.Add((Vector3.DistanceSquared(world.Translation, eye), world, mesh, color));
            return;
        }
        DrawMesh(world, mesh, color);
    }

    private void DrawMesh(Matrix4x4 world, Mesh mesh, EngineColor color)
    {
        _Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        // System.Numerics uses row vectors; raylib wants the column-vector form, hence the transpose.
        Raylib.DrawMesh(mesh, _Material, Matrix4x4.Transpose(Mirror * world * Mirror));
    }

    private void DrawTranslucent()
    {
        if (_Translucent.Count == 0) return;
        _Translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var t in _Translucent) DrawMesh(t.World, t.Mesh, t.Color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderWorld world, Camera3D view, Camera cam)
    {
        if (world.ParticleEffects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var fx in world.ParticleEffects)
        {
            if (!cam.DrawsLayer(fx.SceneObject.Layer)) continue;
            foreach (ref readonly var p in fx.Particles)
                Raylib.DrawBillboard(view, _Disc, ToWindow(p.Position), p.Size, ToRaylib(p.Color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Camera3D ToCamera3D(Camera cam)
    {
        var t = cam.Transform;
        var pos = ToWindow(t.Position);
        return new Camera3D
        {
            Position = pos,
            Target = pos + ToWindow(t.Forward),
            Up = ToWindow(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private static Color ToRaylib(EngineColor c) =>
        new(TextureCache.ToByte(c.R), TextureCache.ToByte(c.G), TextureCache.ToByte(c.B), TextureCache.ToByte(c.A));

    public void Dispose()
    {
        Raylib.UnloadMesh(_Box);
        Raylib.UnloadMesh(_Sphere);
        Raylib.UnloadMesh(_Cylinder);
        Raylib.UnloadMesh(_Plane);
        Raylib.UnloadShader(_Shader);
    }
}
