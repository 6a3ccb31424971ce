using System.Diagnostics;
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
    // Lighting is worked out per vertex: the software renderer pays for every pixel's shader, and the
    // shapes are simple enough that the picture hardly changes.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        out vec4 fragColor;
        vec4 light(vec3 position, vec3 normal, vec4 colDiffuse)
        {
            vec3 n = normalize(normal);
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            // Cubed by hand: the software renderer turns pow() into a logarithm and an exponential.
            float edge = 1.0 - max(dot(n, normalize(viewPosition - position)), 0.0);
            float rim = edge * edge * edge * 0.15;
            return vec4(colDiffuse.rgb * (0.30 + 0.22 * sky + 0.62 * sun) + rim, colDiffuse.a);
        }
        """;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Lighting + """
        void main()
        {
            fragColor = light(vec3(matModel * vec4(vertexPosition, 1.0)), vec3(matNormal * vec4(vertexNormal, 0.0)), colDiffuse);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """
        void main()
        {
            // The colour rides in the transform's last row, which is (0, 0, 0, 1) for every placement;
            // that row only reaches w, so the place and the normal are read past it without a copy.
            mat4 place = instanceTransform;
            vec4 colour = vec4(place[0][3], place[1][3], place[2][3], 1.0);
            vec3 world = (place * vec4(vertexPosition, 1.0)).xyz;
            fragColor = light(world, mat3(place) * vertexNormal, colour);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    private readonly Shader _Shader, _InstancedShader;
    private readonly Material _Material;
    private readonly Mesh[] _Meshes;
    // One batch per mesh, whatever the colours: the software renderer pays dearly for each instanced call.
    private readonly List<Matrix4x4>[] _Batches;
    // Per batch entry: how far back it stands, so each batch is drawn nearest first and the depth test
    // spares the software renderer the pixels of whatever is hidden behind.
    private readonly List<float>[] _Depths;
    // Per mesh, a buffer of placements kept from frame to frame and fixed to the mesh's vertex array:
    // raylib's own instanced draw makes, fills and frees a buffer on every call.
    private readonly uint[] _InstanceBuffers;
    private readonly int[] _InstanceRoom;
    private readonly int _InstancedSunLoc, _InstancedViewLoc, _InstancedMvpLoc, _InstanceLoc;
    private readonly TextureCache _Textures;
    // Kept so the cache never frees the particles' picture.
    private readonly Munchfield.Engine.Texture2D _Disc = Munchfield.Engine.Texture2D.Disc(32, "particle");
    private readonly int _SunLoc, _ViewLoc;
    private readonly List<(float Distance, Matrix4x4 World, Mesh Mesh, EngineColor Color)> _Translucent = new(256);
    private readonly List<(float Distance, Matrix4x4 World, Mesh Mesh, EngineColor Color)> _Panes = new(256);
    // Room for every part of a crowded city in one mesh's batch, so a busy view never grows the lists.
    private const int BatchCapacity = 4096;
    private Vector3 _EyeForward;
    private float _PixelsPerUnitAtOne;

    private readonly FramePhaseTimes _Phases;
    private readonly List<Camera> _Cameras = new();

    public WorldRenderer(TextureCache textures, FramePhaseTimes phases)
    {
        _Phases = phases;
        _Shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _SunLoc = Raylib.GetShaderLocation(_Shader, "sunDirection");
        _ViewLoc = Raylib.GetShaderLocation(_Shader, "viewPosition");
        _Material = Raylib.LoadMaterialDefault();
        _Material.Shader = _Shader;
        _InstancedShader = Raylib.LoadShaderFromMemory(InstancedVertexShader, FragmentShader);
        _InstanceLoc = Raylib.GetShaderLocationAttrib(_InstancedShader, "instanceTransform");
        _InstancedMvpLoc = Raylib.GetShaderLocation(_InstancedShader, "mvp");
        _InstancedSunLoc = Raylib.GetShaderLocation(_InstancedShader, "sunDirection");
        _InstancedViewLoc = Raylib.GetShaderLocation(_InstancedShader, "viewPosition");
        _Meshes =
        [
            Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshPlane(1f, 1f, 1, 1), MeshBuilder.Cylinder(14),
            MeshBuilder.Sphere(8, 14), MeshBuilder.Sphere(4, 7),
            MeshBuilder.Hemisphere(4, 12), MeshBuilder.Hemisphere(2, 6),
            MeshBuilder.Cylinder(12, open: true), MeshBuilder.Cylinder(6, open: true),
        ];
        _Textures = textures;
        _Batches = new List<Matrix4x4>[_Meshes.Length];
        _Depths = new List<float>[_Meshes.Length];
        _InstanceBuffers = new uint[_Meshes.Length];
        _InstanceRoom = new int[_Meshes.Length];
        for (int i = 0; i < _Batches.Length; i++)
        {
            _Batches[i] = new List<Matrix4x4>(BatchCapacity);
            _Depths[i] = new List<float>(BatchCapacity);
        }
    }

    public static Vector3 ToWindow(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>Draws every camera in depth order; returns false when there is no camera (the caller clears).</summary>
    public bool Draw(RenderWorld world)
    {
        var cameras = _Cameras;
        cameras.Clear();
        foreach (var c in world.Cameras) cameras.Add(c);
        if (cameras.Count == 0) return false;
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        bool first = true;
        foreach (var cam in cameras)
        {
            if (cam.ClearFlags == CameraClear.Color || first) Raylib.ClearBackground(RaylibColors.From(cam.BackgroundColor));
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
        Raylib.SetShaderValue(_InstancedShader, _InstancedSunLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_InstancedShader, _InstancedViewLoc, view.Position, ShaderUniformDataType.Vec3);
        foreach (var list in _Batches) list.Clear();
        foreach (var list in _Depths) list.Clear();
        _Translucent.Clear();
        _Panes.Clear();
        var eye = cam.Position;
        var volume = new ViewVolume(cam);
        _EyeForward = cam.Transform.Forward;
        _PixelsPerUnitAtOne = cam.PixelHeight / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f));
        long cullStart = Stopwatch.GetTimestamp();
        foreach (var r in world.Renderers)
        {
            if (!r.IsVisible || !cam.DrawsLayer(r.RenderLayer)) continue;
            var world4 = r.Transform.LocalToWorld;
            var model = r.Model;
            float scale = ViewVolume.ScaleOf(world4);
            if (!volume.MaySee(model, world4, scale)) continue;
            bool eachPart = model.PartCount > PartsCulledOneByOne;
            for (int i = 0; i < model.PartCount; i++)
            {
                var part = model[i];
                if (eachPart && !volume.MaySee(part, world4, scale)) continue;
                var mat = r.MaterialFor(part);
                DrawPart(part, world4, mat.Color, mat.Blend, eye);
            }
        }
        long submitStart = Stopwatch.GetTimestamp();
        _Phases.Culling += submitStart - cullStart;
        DrawBatches();
        DrawTranslucent();
        DrawParticles(world, view, cam);
        Raylib.EndMode3D();
        _Phases.Submission += Stopwatch.GetTimestamp() - submitStart;
    }

    private void DrawPart(in ShapePart part, Matrix4x4 objectToWorld, EngineColor color, MaterialBlend blend, Vector3 eye)
    {
        if (part.Kind == ShapeKind.Capsule)
        {
            // A capsule is a body and two round ends, so stretching it keeps the ends round.
            var place = Matrix4x4.CreateFromQuaternion(part.LocalRotation) * Matrix4x4.CreateTranslation(part.LocalPosition) * objectToWorld;
            var s = part.Size;
            float d = MathF.Min(s.X, s.Z), body = MathF.Max(0f, s.Y - d);
            int coarse = Coarse(place.Translation, eye, s.X * place.GetScaleX());
            var end = Matrix4x4.CreateScale(s.X, d, s.Z);
            Submit(Matrix4x4.CreateScale(s.X, body, s.Z) * place, TubeMesh + coarse, color, blend, eye);
            Submit(end * Matrix4x4.CreateTranslation(0, body / 2f, 0) * place, DomeMesh + coarse, color, blend, eye);
            Submit(end * Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, -body / 2f, 0) * place, DomeMesh + coarse, color, blend, eye);
            return;
        }
        var world = part.LocalMatrix * objectToWorld;
        int mesh = part.Kind switch
        {
            ShapeKind.Box => BoxMesh,
            ShapeKind.Sphere => SphereMesh + Coarse(world.Translation, eye, world.GetScaleX()),
            ShapeKind.Cylinder => CylinderMesh,
            _ => PlaneMesh,
        };
        Submit(world, mesh, color, blend, eye);
    }

    /// <summary>1 when a round thing of this size at this place covers only a few pixels, else 0.</summary>
    private int Coarse(Vector3 at, Vector3 eye, float size)
    {
        float depth = Vector3.Dot(at - eye, _EyeForward);
        if (depth <= 0.01f) return 0;
        return size * _PixelsPerUnitAtOne / depth < FineDetailPixels ? 1 : 0;
    }

    // Mesh slots; round shapes have a coarse version (the next slot) for when they are small on screen.
    private const int BoxMesh = 0, PlaneMesh = 1, CylinderMesh = 2, SphereMesh = 3, DomeMesh = 5, TubeMesh = 7;

    /// <summary>
    /// A model of more parts than this is culled part by part: the street paint is one model of a few
    /// thousand marks over the whole city, of which a view shows a few dozen.
    /// </summary>
    private const int PartsCulledOneByOne = 16;

    /// <summary>Below this many pixels across, round shapes use their coarse mesh.</summary>
    private const float FineDetailPixels = 36f;

    private void Submit(Matrix4x4 world, int mesh, EngineColor color, MaterialBlend blend, Vector3 eye)
    {
        if (blend != MaterialBlend.Opaque)
        {
            (blend == MaterialBlend.Pane ? _Panes : _Translucent).Add((Vector3.DistanceSquared(world.Translation, eye), world, _Meshes[mesh], color));
            return;
        }
        _Batches[mesh].Add(InstancePlacement(world, color));
        // Large shapes (the ground, the streets) count as far back: they are mostly behind the rest.
        _Depths[mesh].Add(Vector3.Distance(world.Translation, eye) + ViewVolume.ScaleOf(world));
    }

    /// <summary>
    /// A shape's placement as the instanced shader reads it: the engine matrix seen through the x mirror
    /// on both sides (S·M·S), with the colour in the column that is (0, 0, 0, 1) for every placement.
    /// System.Numerics uses row vectors and GLSL column vectors, so the shader's columns are these rows.
    /// </summary>
    internal static Matrix4x4 InstancePlacement(in Matrix4x4 world, EngineColor color) =>
        // With S = diag(-1, 1, 1, 1), S·M·S only turns the sign of the entries that mix x with another axis.
        new(world.M11, -world.M12, -world.M13, MathX.Clamp01(color.R),
            -world.M21, world.M22, world.M23, MathX.Clamp01(color.G),
            -world.M31, world.M32, world.M33, MathX.Clamp01(color.B),
            -world.M41, world.M42, world.M43, world.M44);

    private void DrawBatches()
    {
        Rlgl.EnableShader(_InstancedShader.Id);
        Rlgl.SetUniformMatrix(_InstancedMvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        for (int mesh = 0; mesh < _Batches.Length; mesh++)
        {
            var list = _Batches[mesh];
            if (list.Count == 0) continue;
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_Depths[mesh]).Sort(span);
            var m = _Meshes[mesh];
            if (_InstanceRoom[mesh] < span.Length) AttachInstanceBuffer(mesh, Math.Max(span.Length, BatchCapacity));
            fixed (Matrix4x4* placements = span) Rlgl.UpdateVertexBuffer(_InstanceBuffers[mesh], placements, span.Length * sizeof(Matrix4x4), 0);
            Rlgl.EnableVertexArray(m.VaoId);
            Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, span.Length);
            Rlgl.DisableVertexArray();
            _Phases.DrawCalls++;
            _Phases.Shapes += span.Length;
            _Phases.Vertices += (long)span.Length * m.VertexCount;
        }
        Rlgl.DisableShader();
    }

    /// <summary>Gives a mesh's vertex array a placement buffer with room for <paramref name="room"/> shapes.</summary>
    private void AttachInstanceBuffer(int mesh, int room)
    {
        if (_InstanceBuffers[mesh] != 0) Rlgl.UnloadVertexBuffer(_InstanceBuffers[mesh]);
        Rlgl.EnableVertexArray(_Meshes[mesh].VaoId);
        _InstanceBuffers[mesh] = Rlgl.LoadVertexBuffer(null, room * sizeof(Matrix4x4), true);
        // A matrix attribute is four vec4 columns in a row of locations, each advancing once per shape.
        for (uint column = 0; column < 4; column++)
        {
            uint location = (uint)_InstanceLoc + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), (int)(column * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        _InstanceRoom[mesh] = room;
    }

    private const int GlFloat = 0x1406;

    private void DrawMesh(Matrix4x4 world, Mesh mesh, EngineColor color)
    {
        _Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        Raylib.DrawMesh(mesh, _Material, Matrix4x4.Transpose(Mirror * world * Mirror));
        _Phases.DrawCalls++;
        _Phases.Shapes++;
        _Phases.Vertices += mesh.VertexCount;
    }

    private void DrawTranslucent()
    {
        if (_Translucent.Count > 0)
        {
            _Translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var t in _Translucent) DrawMesh(t.World, t.Mesh, t.Color);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawPanes();
    }

    /// <summary>
    /// Panes go last, depth first: their depths alone, then their colours where a pane is the nearest
    /// (the depth test passes equal depths), so each pixel blends one pane over what lies behind.
    /// </summary>
    private void DrawPanes()
    {
        if (_Panes.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var p in _Panes) DrawMesh(p.World, p.Mesh, p.Color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        foreach (var p in _Panes) DrawMesh(p.World, p.Mesh, p.Color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderWorld world, Camera3D view, Camera cam)
    {
        if (world.ParticleEffects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var disc = _Textures.Get(_Disc);
        foreach (var fx in world.ParticleEffects)
        {
            if (!cam.DrawsLayer(fx.SceneObject.Layer)) continue;
            foreach (ref readonly var p in fx.Particles)
                Raylib.DrawBillboard(view, disc, ToWindow(p.Position), p.Size, RaylibColors.From(p.Color));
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


    public void Dispose()
    {
        foreach (var buffer in _InstanceBuffers)
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        foreach (var m in _Meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_Shader);
        Raylib.UnloadShader(_InstancedShader);
    }
}
