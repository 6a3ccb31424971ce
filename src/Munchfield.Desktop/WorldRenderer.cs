using System.Diagnostics;
using System.Numerics;
using Munchfield.Engine;
using Raylib_cs;
using Camera = Munchfield.Engine.Camera;
using Color = Raylib_cs.Color;
using EngineColor = Munchfield.Engine.Color;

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

    private const string InstancedVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """
        void main()
        {
            // The colour and its opacity ride in the transform's last row, which is (0, 0, 0, 1) for every
            // placement; that row only reaches w, so the place and the normal are read past it without a copy.
            mat4 place = instanceTransform;
            vec4 colour = vec4(place[0][3], place[1][3], place[2][3], place[3][3]);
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

    // The panes' depth pass stores each depth a hair farther than it is, so two pane faces in one plane
    // (two parts of a building) both pass the colour pass everywhere instead of one or the other by the
    // rounding of each pixel, which drew stripes.
    private const string PaneDepthFragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
            gl_FragDepth = gl_FragCoord.z + 1.0 / 1048576.0;
        }
        """;

    private readonly Shader _InstancedShader;
    private readonly Shader _PaneShader;
    // Its pass writes no colour, so of the lighting's inputs it needs only the placement on screen.
    private readonly int _PaneMvpLoc;
    // False when the pane depth shader did not build or placed its placements elsewhere: the depth pass
    // then stores the plain depths.
    private readonly bool _PaneDepthShaded;
    // The fixed shapes first (see the slot constants), then a fine and a coarse capsule for each
    // proportion of capsule met so far.
    private readonly Mesh[] _Meshes = new Mesh[BaseMeshes + 2 * CapsuleProportions];
    private int _MeshCount;
    // Slot of the fine capsule mesh for each share of its height the round ends take.
    private readonly Dictionary<float, int> _CapsuleSlots = new();
    // One batch per mesh, whatever the colours: the software renderer pays dearly for each instanced call.
    private readonly List<Matrix4x4>[] _Batches;
    // Per batch entry: how far back it stands, so each batch is drawn nearest first and the depth test
    // spares the software renderer the pixels of whatever is hidden behind.
    private readonly List<float>[] _Depths;
    // Per mesh, a buffer of placements kept from frame to frame and fixed to the mesh's vertex array:
    // raylib's own instanced draw makes, fills and frees a buffer on every call. A frame fills it once:
    // the opaque shapes first, then the translucent ones in drawing order, then the panes.
    private readonly uint[] _InstanceBuffers;
    private readonly int[] _InstanceRoom;
    private readonly int _InstancedSunLoc, _InstancedViewLoc, _InstancedMvpLoc, _InstanceLoc;
    private readonly TextureCache _Textures;
    // Kept so the cache never frees the particles' picture.
    private readonly Munchfield.Engine.Texture2D _Disc = Munchfield.Engine.Texture2D.Disc(32, "particle");
    private readonly int[] _OpaqueCount;
    private readonly List<(float Distance, int Mesh, Matrix4x4 Placement)> _Translucent = new(256);
    private readonly List<(int Mesh, Matrix4x4 Placement)> _Panes = new(256);
    private readonly InstanceRuns _TranslucentRuns = new(), _PaneRuns = new();
    // Room for every part of a crowded city in one mesh's batch, so a busy view never grows the lists.
    private const int BatchCapacity = 4096;
    private Vector3 _EyeForward;
    private float _PixelsPerUnitAtOne;

    private readonly FramePhaseTimes _Phases;
    private readonly List<Camera> _Cameras = new();

    public WorldRenderer(TextureCache textures, FramePhaseTimes phases)
    {
        _Phases = phases;
        _InstancedShader = Raylib.LoadShaderFromMemory(InstancedVertexShader, FragmentShader);
        _InstanceLoc = Raylib.GetShaderLocationAttrib(_InstancedShader, "instanceTransform");
        _InstancedMvpLoc = Raylib.GetShaderLocation(_InstancedShader, "mvp");
        _InstancedSunLoc = Raylib.GetShaderLocation(_InstancedShader, "sunDirection");
        _InstancedViewLoc = Raylib.GetShaderLocation(_InstancedShader, "viewPosition");
        _PaneShader = Raylib.LoadShaderFromMemory(InstancedVertexShader, PaneDepthFragmentShader);
        _PaneMvpLoc = Raylib.GetShaderLocation(_PaneShader, "mvp");
        _PaneDepthShaded = _PaneShader.Id != Rlgl.GetShaderIdDefault()
            && Raylib.GetShaderLocationAttrib(_PaneShader, "instanceTransform") == _InstanceLoc;
        _Textures = textures;
        _Batches = new List<Matrix4x4>[_Meshes.Length];
        _Depths = new List<float>[_Meshes.Length];
        _InstanceBuffers = new uint[_Meshes.Length];
        _InstanceRoom = new int[_Meshes.Length];
        _OpaqueCount = new int[_Meshes.Length];
        foreach (var mesh in (Mesh[])[
            Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshPlane(1f, 1f, 1, 1), MeshBuilder.Cylinder(14),
            MeshBuilder.Sphere(8, 14), MeshBuilder.Sphere(4, 7),
            MeshBuilder.Hemisphere(4, 12), MeshBuilder.Hemisphere(2, 6),
            MeshBuilder.Cylinder(12, open: true), MeshBuilder.Cylinder(6, open: true),
        ]) AddMesh(mesh);
    }

    private int AddMesh(Mesh mesh)
    {
        int slot = _MeshCount++;
        _Meshes[slot] = mesh;
        _Batches[slot] = new List<Matrix4x4>(BatchCapacity);
        _Depths[slot] = new List<float>(BatchCapacity);
        return slot;
    }

    public static Vector3 ToWindow(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Sorts the cameras and gathers what the first one sees (culling, batching, ordering: nothing drawn),
    /// so the host can do it while the renderer still works on the last frame; returns false when there
    /// is no camera (the caller clears instead of drawing).
    /// </summary>
    public bool Prepare(RenderWorld world)
    {
        var cameras = _Cameras;
        cameras.Clear();
        foreach (var c in world.Cameras) cameras.Add(c);
        if (cameras.Count == 0) return false;
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        Gather(world, cameras[0]);
        return true;
    }

    /// <summary>Draws every camera of the last <see cref="Prepare"/> in depth order.</summary>
    public void Draw(RenderWorld world)
    {
        for (int i = 0; i < _Cameras.Count; i++)
        {
            var cam = _Cameras[i];
            if (cam.ClearFlags == CameraClear.Color || i == 0) GlFunctions.ClearAll(RaylibColors.From(cam.BackgroundColor));
            else Rlgl.ClearScreenBuffers();
            if (i > 0) Gather(world, cam);
            DrawCamera(world, cam);
        }
    }

    /// <summary>What a camera may see, each shape in its mesh's batch or in the translucent or pane queue, in drawing order.</summary>
    private void Gather(RenderWorld world, Camera cam)
    {
        long cullStart = Stopwatch.GetTimestamp();
        for (int mesh = 0; mesh < _MeshCount; mesh++)
        {
            _Batches[mesh].Clear();
            _Depths[mesh].Clear();
        }
        _Translucent.Clear();
        _Panes.Clear();
        var eye = cam.Position;
        var volume = new ViewVolume(cam);
        _EyeForward = cam.Transform.Forward;
        _PixelsPerUnitAtOne = cam.PixelHeight / (2f * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2f));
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
        SortShapes();
        _Phases.Culling += Stopwatch.GetTimestamp() - cullStart;
    }

    private void DrawCamera(RenderWorld world, Camera cam)
    {
        long submitStart = Stopwatch.GetTimestamp();
        var view = ToCamera3D(cam);
        Rlgl.SetClipPlanes(cam.NearClipPlane, cam.FarClipPlane);
        Raylib.BeginMode3D(view);
        var sun = Vector3.Normalize(ToWindow(new Vector3(-0.35f, -1f, 0.45f)));
        Raylib.SetShaderValue(_InstancedShader, _InstancedSunLoc, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_InstancedShader, _InstancedViewLoc, view.Position, ShaderUniformDataType.Vec3);
        DrawShapes();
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
            float d = MathF.Min(s.X, s.Z), height = MathF.Max(s.Y, d);
            if (!(height > 0f)) return;
            int coarse = Coarse(place.Translation, eye, s.X * place.GetScaleX());
            int capsule = CapsuleSlot(d / height);
            if (capsule >= 0)
            {
                Submit(Matrix4x4.CreateScale(s.X, height, s.Z) * place, capsule + coarse, color, blend, eye);
                return;
            }
            float body = height - d;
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

    /// <summary>
    /// The fine capsule mesh's slot (the coarse one is next) for round ends taking <paramref name="endShare"/>
    /// of the height, made the first time that proportion is drawn; -1 once every capsule slot is taken,
    /// and such a capsule is drawn as its three parts.
    /// </summary>
    private int CapsuleSlot(float endShare)
    {
        if (_CapsuleSlots.TryGetValue(endShare, out int slot)) return slot;
        if (_CapsuleSlots.Count == CapsuleProportions) return -1;
        slot = AddMesh(MeshBuilder.Capsule(4, 12, endShare));
        AddMesh(MeshBuilder.Capsule(2, 6, endShare));
        _CapsuleSlots.Add(endShare, slot);
        return slot;
    }

    /// <summary>1 when a round thing of this size at this place covers only a few pixels, else 0.</summary>
    private int Coarse(Vector3 at, Vector3 eye, float size)
    {
        float depth = Vector3.Dot(at - eye, _EyeForward);
        if (depth <= 0.01f) return 0;
        return size * _PixelsPerUnitAtOne / depth < FineDetailPixels ? 1 : 0;
    }

    // Mesh slots; round shapes have a coarse version (the next slot) for when they are small on screen.
    private const int BoxMesh = 0, PlaneMesh = 1, CylinderMesh = 2, SphereMesh = 3, DomeMesh = 5, TubeMesh = 7, BaseMeshes = 9;

    /// <summary>
    /// Capsules of this many proportions get a mesh of their own; the characters are built of a handful
    /// (torso, legs, arms), so the rest only guards against content that keeps making new ones.
    /// </summary>
    private const int CapsuleProportions = 16;

    /// <summary>
    /// A model of more parts than this is culled part by part: the street paint is one model of a few
    /// thousand marks over the whole city, of which a view shows a few dozen.
    /// </summary>
    private const int PartsCulledOneByOne = 16;

    /// <summary>Below this many pixels across, round shapes use their coarse mesh.</summary>
    private const float FineDetailPixels = 36f;

    private void Submit(Matrix4x4 world, int mesh, EngineColor color, MaterialBlend blend, Vector3 eye)
    {
        switch (blend)
        {
            case MaterialBlend.Pane:
                _Panes.Add((mesh, InstancePlacement(world, color, color.A)));
                return;
            case MaterialBlend.Translucent:
                _Translucent.Add((Vector3.DistanceSquared(world.Translation, eye), mesh, InstancePlacement(world, color, color.A)));
                return;
        }
        _Batches[mesh].Add(InstancePlacement(world, color, 1f));
        // Large shapes (the ground, the streets) count as far back: they are mostly behind the rest.
        _Depths[mesh].Add(Vector3.Distance(world.Translation, eye) + ViewVolume.ScaleOf(world));
    }

    /// <summary>
    /// A shape's placement as the instanced shader reads it: the engine matrix seen through the x mirror
    /// on both sides (S·M·S), with the colour and its opacity in the column that is (0, 0, 0, 1) for every
    /// placement. System.Numerics uses row vectors and GLSL column vectors, so the shader's columns are
    /// these rows.
    /// </summary>
    internal static Matrix4x4 InstancePlacement(in Matrix4x4 world, EngineColor color, float opacity) =>
        // With S = diag(-1, 1, 1, 1), S·M·S only turns the sign of the entries that mix x with another axis.
        new(world.M11, -world.M12, -world.M13, MathX.Clamp01(color.R),
            -world.M21, world.M22, world.M23, MathX.Clamp01(color.G),
            -world.M31, world.M32, world.M33, MathX.Clamp01(color.B),
            -world.M41, world.M42, world.M43, MathX.Clamp01(opacity));

    /// <summary>Each mesh's opaque shapes nearest first, then behind them the translucent ones and the panes, as runs.</summary>
    private void SortShapes()
    {
        for (int mesh = 0; mesh < _MeshCount; mesh++)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_Batches[mesh]);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_Depths[mesh]).Sort(span);
            _OpaqueCount[mesh] = span.Length;
        }
        QueueInOrder();
    }

    /// <summary>
    /// Opaque shapes nearest first, one instanced call per mesh; then the translucent ones back to front,
    /// one call per run of one mesh; then the panes.
    /// </summary>
    private void DrawShapes()
    {
        UploadPlacements();
        Rlgl.EnableShader(_InstancedShader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_InstancedMvpLoc, mvp);
        for (int mesh = 0; mesh < _MeshCount; mesh++)
            if (_OpaqueCount[mesh] > 0) DrawRange(mesh, 0, _OpaqueCount[mesh]);
        if (_TranslucentRuns.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawRuns(_TranslucentRuns);
            Rlgl.EnableDepthMask();
        }
        DrawPanes(mvp);
        Rlgl.DisableShader();
    }

    /// <summary>Puts the translucent shapes (back to front) and the panes (by mesh) behind the opaque placements, as runs.</summary>
    private void QueueInOrder()
    {
        _TranslucentRuns.Clear();
        _PaneRuns.Clear();
        _Translucent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var t in _Translucent) Queue(_TranslucentRuns, t.Mesh, t.Placement);
        // Panes blend only where they are nearest, so their order does not matter.
        _Panes.Sort(static (a, b) => a.Mesh.CompareTo(b.Mesh));
        foreach (var p in _Panes) Queue(_PaneRuns, p.Mesh, p.Placement);
    }

    private void Queue(InstanceRuns runs, int mesh, in Matrix4x4 placement)
    {
        var batch = _Batches[mesh];
        runs.Add(mesh, batch.Count);
        batch.Add(placement);
    }

    private void UploadPlacements()
    {
        for (int mesh = 0; mesh < _MeshCount; mesh++)
        {
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_Batches[mesh]);
            if (span.Length == 0) continue;
            if (_InstanceRoom[mesh] < span.Length) AttachInstanceBuffer(mesh, Math.Max(span.Length, BatchCapacity));
            fixed (Matrix4x4* placements = span) Rlgl.UpdateVertexBuffer(_InstanceBuffers[mesh], placements, span.Length * sizeof(Matrix4x4), 0);
        }
    }

    private void DrawRuns(InstanceRuns runs)
    {
        for (int i = 0; i < runs.Count; i++)
        {
            var (mesh, first, count) = runs[i];
            DrawRange(mesh, first, count);
        }
    }

    /// <summary>One instanced call for <paramref name="count"/> of a mesh's placements from <paramref name="first"/> on.</summary>
    private void DrawRange(int mesh, int first, int count)
    {
        var m = _Meshes[mesh];
        Rlgl.EnableVertexArray(m.VaoId);
        Rlgl.EnableVertexBuffer(_InstanceBuffers[mesh]);
        PointAtPlacements(first);
        Rlgl.DrawVertexArrayElementsInstanced(0, m.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        _Phases.DrawCalls++;
        _Phases.Shapes += count;
        _Phases.Vertices += (long)count * m.VertexCount;
    }

    /// <summary>
    /// Points the bound vertex array's placement attribute at the bound buffer from placement
    /// <paramref name="first"/> on: a matrix is four vec4 columns in a row of locations, each advancing
    /// once per shape.
    /// </summary>
    private void PointAtPlacements(int first)
    {
        for (uint column = 0; column < 4; column++)
            Rlgl.SetVertexAttribute((uint)_InstanceLoc + column, 4, GlFloat, false, sizeof(Matrix4x4),
                first * sizeof(Matrix4x4) + (int)(column * sizeof(Vector4)));
    }

    /// <summary>Gives a mesh's vertex array a placement buffer with room for <paramref name="room"/> shapes.</summary>
    private void AttachInstanceBuffer(int mesh, int room)
    {
        if (_InstanceBuffers[mesh] != 0) Rlgl.UnloadVertexBuffer(_InstanceBuffers[mesh]);
        Rlgl.EnableVertexArray(_Meshes[mesh].VaoId);
        _InstanceBuffers[mesh] = Rlgl.LoadVertexBuffer(null, room * sizeof(Matrix4x4), true);
        for (uint column = 0; column < 4; column++)
        {
            uint location = (uint)_InstanceLoc + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        PointAtPlacements(0);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        _InstanceRoom[mesh] = room;
    }

    private const int GlFloat = 0x1406;

    /// <summary>
    /// Panes go last, depth first: their depths alone, then their colours where a pane is the nearest
    /// (the depth test passes equal depths), so each pixel blends one pane over what lies behind; faces
    /// lying in one plane blend together, the same at every pixel.
    /// </summary>
    private void DrawPanes(Matrix4x4 mvp)
    {
        if (_PaneRuns.Count == 0) return;
        Rlgl.ColorMask(false, false, false, false);
        if (_PaneDepthShaded)
        {
            Rlgl.EnableShader(_PaneShader.Id);
            Rlgl.SetUniformMatrix(_PaneMvpLoc, mvp);
        }
        DrawRuns(_PaneRuns);
        Rlgl.EnableShader(_InstancedShader.Id);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DrawRuns(_PaneRuns);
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
        for (int mesh = 0; mesh < _MeshCount; mesh++) Raylib.UnloadMesh(_Meshes[mesh]);
        Raylib.UnloadShader(_InstancedShader);
        Raylib.UnloadShader(_PaneShader);
    }
}
