using System.Numerics;
using System.Runtime.InteropServices;
using CashChase.Platform.Render;
using Raylib_cs;
using PMesh = CashChase.Platform.Render.Mesh;
using PMaterial = CashChase.Platform.Render.Material;
using RColor = Raylib_cs.Color;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Draws the mesh renderers of the running scenes through a camera. The world is left-handed and OpenGL is not:
/// every position is mirrored in z on its way to the GPU (the meshes are wound for that).
///
/// For frame rate on a software renderer: renderers whose transform and material stayed the same for a while are
/// merged into one mesh per area and surface ("static batches"); the rest are drawn instanced, one call per mesh
/// and surface. Both are culled against the view (and the fog's far end).
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>Frames without change after which a renderer joins a static batch.</summary>
    public const int StaticAfterFrames = 30;

    /// <summary>
    /// The same for a renderer that has moved out of a batch before: what moved once (a trap's box, a knocked prop)
    /// tends to move again, and every join and leave rebuilds its batch and the still shadow map.
    /// </summary>
    public const int RestlessAfterFrames = 600;

    private const float ChunkSize = 256f;
    private const float PlaneCell = 8f;
    private const int MaxPlaneCells = 32;

    /// <summary>Below this size on screen (radius in pixels) a round shape is drawn coarse.</summary>
    private const float FarPixels = 28f;


    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private const uint DepthBufferBit = 0x100;
    private static readonly delegate* unmanaged<uint, void> clearDepth = (delegate* unmanaged<uint, void>)SystemGl.Export("glClear");

    private readonly TextureCache textures;
    private readonly LitShaderSet plain = new(Shaders.PlainVertex, instanced: false);
    private readonly LitShaderSet world = new(Shaders.WorldVertex, instanced: false);
    private readonly LitShaderSet instanced = new(Shaders.InstancedVertex, instanced: true);
    private readonly EffectsRenderer effects = new();
    private readonly Shader flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
    private readonly Dictionary<(PMesh, bool Far), UnitMesh> unitMeshes = new();
    private readonly Dictionary<(int, int), MeshData> planes = new();
    private readonly Dictionary<MeshRenderer, Tracked> tracked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ChunkKey, StaticChunk> chunks = new();
    private readonly HashSet<StaticChunk> dirtyChunks = new();
    private readonly Dictionary<GroupKey, InstanceGroup> groups = new();
    private readonly List<InstanceGroup> drawnGroups = new();
    private readonly List<(float Distance, StaticChunk Chunk)> visibleChunks = new();
    private readonly List<(float Distance, Tracked Item)> transparent = new();
    private readonly List<Tracked> gone = new();
    private readonly FrameLighting lighting = new();
    private readonly List<(float Distance, Light Light)> pointLights = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly MergedMeshBuilder builder = new();

    /// <summary>The sun's direction (OpenGL's space) the batches were split by; zero before the first view.</summary>
    private Vector3 splitSun;
    private int syncStamp;
    private (Engine? Engine, int Frame) synced = (null, -1);

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
    }

    private sealed class UnitMesh
    {
        public required MeshData Data;
        public Raylib_cs.Mesh Gpu;
    }

    private sealed class Tracked
    {
        public required MeshRenderer Renderer;
        public int Version = int.MinValue;
        public PMaterial? Material;
        public Render.Color Color;
        public Render.Texture? Texture;
        public bool Emissive;
        public bool Casts;
        public PMesh? Mesh;
        public int StableFrames;

        /// <summary>It has moved while in a batch: it waits <see cref="RestlessAfterFrames"/> to join one again.</summary>
        public bool Restless;
        public int Seen;
        public StaticChunk? Chunk;

        /// <summary>The first redraw of the still map that holds it since it joined its batch (see <see cref="ShadowPass.Redraws"/>).</summary>
        public int JoinedRedraw;

        /// <summary>
        /// Where its triangles lie in its batch: the part and run of indices, in full and coarse detail on the sun's
        /// side, then the same facing away from it (see <see cref="LeaveChunk"/>).
        /// </summary>
        public readonly (BatchPart? Part, int First, int Count)[] Runs = new (BatchPart?, int, int)[4];
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        public bool Opaque => Color.A >= 0.999f;
    }

    /// <summary>A batch holds one area's renderers of one picture (each with its own repeat, baked in) and glow.</summary>
    private readonly record struct ChunkKey(int X, int Z, Picture? Picture, bool Emissive, bool Casts);

    private readonly record struct GroupKey(PMesh Mesh, bool Far, Render.Texture? Texture, bool Emissive, int Shadows);

    private sealed class StaticChunk
    {
        public required ChunkKey Key;
        public readonly HashSet<Tracked> Members = new(ReferenceEqualityComparer.Instance);
        public readonly List<BatchPart> Parts = new();

        /// <summary>The same with coarse round shapes, for its cells far from the eye.</summary>
        public readonly List<BatchPart> FarParts = new();

        /// <summary>
        /// The same two for the triangles that face away from the sun: they take no sunlight, so they are drawn without
        /// the shadow maps' reads.
        /// </summary>
        public readonly List<BatchPart> AwayParts = new(), FarAwayParts = new();

        /// <summary>It has round shapes, drawn coarse far from the eye (<see cref="FarParts"/>, <see cref="FarAwayParts"/>).</summary>
        public bool Coarse;

        public bool Empty => Parts.Count + AwayParts.Count == 0;
        public Vector3 Centre;
        public float Radius;
    }

    // ---- keeping up with the model ----

    /// <summary>Brings the GPU-side copy up to date with the scenes (once per engine frame).</summary>
    public void Sync(Engine engine)
    {
        int frame = engine.Time.FrameCount;
        if (synced.Engine != engine || synced.Frame != frame) Track(engine, frame);
        foreach (var c in dirtyChunks) Rebuild(c);
        dirtyChunks.Clear();
    }

    private void Track(Engine engine, int frame)
    {
        synced = (engine, frame);
        syncStamp++;

        engine.Scenes.FindBehaviours(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is null || r.SharedMaterial is null) continue;
            if (!tracked.TryGetValue(r, out var t)) tracked[r] = t = new Tracked { Renderer = r };
            t.Seen = syncStamp;
            t.Casts = CastsShadow(r);
            var m = r.SharedMaterial;
            int version = r.Transform.Version;
            bool sameSurface = ReferenceEquals(m, t.Material) && m.Color == t.Color && Equals(m.Texture, t.Texture) && m.Emissive == t.Emissive &&
                Equals(r.Mesh, t.Mesh);
            // A transform written again where it was (a resting body put back at every step) keeps its batch and
            // its place in the still shadow map: rebuilding them for nothing cost a redraw of both every second.
            if (version != t.Version && sameSurface && AlmostSame(r.Transform.WorldMatrix, t.World)) t.Version = version;
            bool moved = version != t.Version;
            if (moved || !sameSurface)
            {
                t.Version = version;
                t.Material = m;
                t.Color = m.Color;
                t.Texture = m.Texture;
                t.Emissive = m.Emissive;
                t.Mesh = r.Mesh;
                t.World = r.Transform.WorldMatrix;
                t.Centre = t.World.Translation;
                var h = r.Mesh.HalfExtents;
                var s = new Vector3(Row(t.World, 0).Length(), Row(t.World, 1).Length(), Row(t.World, 2).Length());
                t.Radius = (h * s).Length();
                t.StableFrames = 0;
                t.Restless |= t.Chunk != null && moved;
                LeaveChunk(t);
            }
            else if (t.StableFrames < RestlessAfterFrames) t.StableFrames++;

            if (t.Chunk == null && t.StableFrames >= (t.Restless ? RestlessAfterFrames : StaticAfterFrames) && t.Opaque) JoinChunk(t);
        }

        gone.Clear();
        foreach (var t in tracked.Values)
            if (t.Seen != syncStamp) gone.Add(t);
        foreach (var t in gone)
        {
            LeaveChunk(t);
            tracked.Remove(t.Renderer);
        }
    }

    /// <summary>Within a millimetre, and a ten-thousandth in each axis (a millimetre at ten metres).</summary>
    private static bool AlmostSame(in Matrix4x4 a, in Matrix4x4 b) =>
        Vector3.DistanceSquared(a.Translation, b.Translation) <= 1e-6f &&
        MathF.Abs(a.M11 - b.M11) + MathF.Abs(a.M12 - b.M12) + MathF.Abs(a.M13 - b.M13) +
        MathF.Abs(a.M21 - b.M21) + MathF.Abs(a.M22 - b.M22) + MathF.Abs(a.M23 - b.M23) +
        MathF.Abs(a.M31 - b.M31) + MathF.Abs(a.M32 - b.M32) + MathF.Abs(a.M33 - b.M33) <= 1e-4f;

    private static Vector3 Row(in Matrix4x4 m, int i) => i switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private void JoinChunk(Tracked t)
    {
        var key = new ChunkKey((int)MathF.Floor(t.Centre.X / ChunkSize), (int)MathF.Floor(t.Centre.Z / ChunkSize), t.Texture?.Picture, t.Emissive,
            t.Casts);
        if (!chunks.TryGetValue(key, out var c)) chunks[key] = c = new StaticChunk { Key = key };
        c.Members.Add(t);
        t.Chunk = c;
        t.JoinedRedraw = shadows.Redraws + 1;
        dirtyChunks.Add(c);
    }

    /// <summary>
    /// Takes a renderer out of its batch in this frame. Its triangles there are collapsed in place rather than the
    /// batch merged again: a merge and upload (about 0.3 ms, and more under load) fell in the frame in which a pickup was taken or a
    /// prop knocked. The batch is merged anew only when something joins it (or it empties).
    /// </summary>
    private void LeaveChunk(Tracked t)
    {
        var c = t.Chunk;
        if (c == null) return;
        c.Members.Remove(t);
        bool merged = false;
        foreach (var (part, _, _) in t.Runs) merged |= part != null;
        if (c.Members.Count == 0 || !merged) dirtyChunks.Add(c);
        else
        {
            foreach (var (part, first, count) in t.Runs) part?.Collapse(first, count);
            if (c.Key.Casts) shadows.StaticChanged();
        }
        t.Chunk = null;
        Array.Clear(t.Runs);
    }

    private void Rebuild(StaticChunk c)
    {
        if (c.Key.Casts) shadows.StaticChanged();
        ReleaseAll(c);
        if (c.Members.Count == 0)
        {
            chunks.Remove(c.Key);
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in c.Members)
        {
            min = Vector3.Min(min, t.Centre - new Vector3(t.Radius));
            max = Vector3.Max(max, t.Centre + new Vector3(t.Radius));
        }
        c.Centre = (min + max) / 2;
        c.Radius = (max - min).Length() / 2;

        c.Coarse = false;
        foreach (var t in c.Members)
        {
            c.Coarse |= MeshData.HasFarVersion(t.Mesh!.Shape);
            Array.Clear(t.Runs);
        }
        // A glowing batch takes no sunlight on either side: it stays whole.
        bool split = !c.Key.Emissive && splitSun != Vector3.Zero;
        var sun = split ? new SunSide(-splitSun, Away: false) : default;
        Merge(c, c.Parts, far: false, sun, 0);
        if (c.Coarse) Merge(c, c.FarParts, far: true, sun, 1);
        if (!split) return;
        Merge(c, c.AwayParts, far: false, sun with { Away = true }, 2);
        if (c.Coarse) Merge(c, c.FarAwayParts, far: true, sun with { Away = true }, 3);
    }

    /// <summary>
    /// A plane cut into cells of about <see cref="PlaneCell"/> units, so that per-vertex lights show on it. One too
    /// big for that in <see cref="MaxPlaneCells"/> a side (ground stretching far past where lights go) is drawn
    /// whole: coarser cells would not show a light anyway, and every triangle costs.
    /// </summary>
    private MeshData TessellatedPlane(in Matrix4x4 world)
    {
        // A turned plane's sides come out a hair longer than they are: 16 m is two cells, not three.
        int nx = Math.Max(1, (int)MathF.Ceiling(Row(world, 0).Length() / PlaneCell - 0.01f));
        int nz = Math.Max(1, (int)MathF.Ceiling(Row(world, 2).Length() / PlaneCell - 0.01f));
        if (nx > MaxPlaneCells || nz > MaxPlaneCells) nx = nz = 1;
        if (!planes.TryGetValue((nx, nz), out var data)) planes[(nx, nz)] = data = MeshData.Plane(nx, nz);
        return data;
    }

    private UnitMesh Unit(PMesh mesh, bool far = false)
    {
        far &= MeshData.HasFarVersion(mesh.Shape);
        if (unitMeshes.TryGetValue((mesh, far), out var u)) return u;
        var data = MeshData.For(mesh, far);
        // Its own builder: a batch being merged may be asking for this unit mesh.
        var b = new MergedMeshBuilder();
        b.Add(data, Matrix4x4.Identity, Vector2.One, null, mirrored: false);
        u = new UnitMesh { Data = data, Gpu = b.Upload() };
        unitMeshes[(mesh, far)] = u;
        return u;
    }

    // ---- drawing ----

    /// <summary>
    /// Draws the world as the camera sees it into the current target of <paramref name="width"/> x
    /// <paramref name="height"/> pixels: solid meshes near to far, the sky in what they leave, then see-through ones.
    /// </summary>
    public void Draw(Engine engine, Camera camera, SceneLook look, int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        var view = new ViewVolume(camera, aspect, look);
        SetLighting(engine, camera, look, view.Far);
        // The batches are split by the side facing the sun: a sun that turns splits them again (Equals: a sun
        // without a direction, all NaN, is the same one every frame).
        if (!lighting.SunDirection.Equals(splitSun))
        {
            splitSun = lighting.SunDirection;
            dirtyChunks.UnionWith(chunks.Values);
        }
        Sync(engine);
        // Only the depth is cleared where it can be: the sky fills every pixel that the world leaves, and a clear
        // of the colour cost the software renderer a pass over the whole picture.
        if (clearDepth != null) clearDepth(DepthBufferBit);
        else Raylib.ClearBackground(ToBytes(look.Fog with { A = 1 }));

        RenderShadows(engine, camera, look, width, height);

        Rlgl.SetClipPlanes(Math.Max(0.01f, camera.Near), Math.Max(camera.Near + 1, camera.Far));
        var pos = camera.Transform.Position;
        var cam3 = new Camera3D
        {
            Position = ToGl(pos),
            Target = ToGl(pos + camera.Transform.Forward),
            Up = ToGl(camera.Transform.Up),
            FovY = Math.Clamp(camera.FieldOfView, 1f, 170f),
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam3);
        try
        {
            DrawMeshes(camera, look, view, aspect, height);
            effects.Draw(engine, camera, look);
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    /// <summary>Meshes drawn in the last view of the world: batches, instanced groups and see-through ones.</summary>
    public int DrawCalls { get; private set; }

    private void DrawMeshes(Camera camera, SceneLook look, ViewVolume view, float aspect, int height)
    {
        var pos = camera.Transform.Position;
        int calls = 0;

        // Solid surfaces and the sky cover what is behind them: unblended, the software renderer only writes their
        // pixels instead of reading, mixing and writing them back (see-through ones are blended).
        Rlgl.DisableColorBlend();

        // Static batches (by their centres) and instanced groups (by their nearest instance, and each group's
        // instances) together near to far, so that the depth test saves shading what near ones hide.
        visibleChunks.Clear();
        foreach (var c in chunks.Values)
            if (!c.Empty && view.Sees(c.Centre, c.Radius)) visibleChunks.Add((Vector3.Distance(pos, c.Centre), c));
        visibleChunks.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        // Everything else is instanced per mesh and surface; see-through ones come afterwards, far ones first.
        foreach (var g in groups.Values) g.Clear();
        transparent.Clear();
        foreach (var t in tracked.Values)
        {
            if (t.Chunk != null || t.Seen != syncStamp || !view.Sees(t.Centre, t.Radius)) continue;
            float distance = Vector3.Distance(pos, t.Centre);
            if (!t.Opaque)
            {
                transparent.Add((distance, t));
                continue;
            }
            var key = new GroupKey(t.Mesh!, view.PixelRadius(t.Centre, t.Radius, height) < FarPixels, t.Texture, t.Emissive,
                Variant(t.Texture != null, t.Emissive, t.Centre, t.Radius).Shadows);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new InstanceGroup(key);
            var m = Matrix4x4.Transpose(t.World * Mirror);
            m.M41 = t.Color.R;
            m.M42 = t.Color.G;
            m.M43 = t.Color.B;
            group.Add(distance, m);
        }
        drawnGroups.Clear();
        foreach (var g in groups.Values)
            if (g.SortNearFirst()) drawnGroups.Add(g);
        drawnGroups.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));

        // One run of world meshes for both: an instanced draw within it binds its own shader and textures, and the
        // run binds its own again for every mesh.
        WorldMeshDraw.Begin();
        var eye = CellOf(pos);
        int next = 0;
        foreach (var (distance, c) in visibleChunks)
        {
            for (; next < drawnGroups.Count && drawnGroups[next].Nearest < distance; next++) DrawGroup(drawnGroups[next]);
            var variant = Variant(c.Key.Picture != null, c.Key.Emissive, c.Centre, c.Radius);
            calls += DrawBatch(c.Parts, c.FarParts, c.Coarse, view, eye, height, BatchSurface(c, variant));
            if (c.AwayParts.Count > 0)
                calls += DrawBatch(c.AwayParts, c.FarAwayParts, c.Coarse, view, eye, height, BatchSurface(c, variant with { Shadows = 0 }));
        }
        for (; next < drawnGroups.Count; next++) DrawGroup(drawnGroups[next]);
        WorldMeshDraw.End();
        calls += drawnGroups.Count;
        DrawSky(camera, look, aspect, height);
        Rlgl.EnableColorBlend();
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (_, t) in transparent)
        {
            var shader = plain[Variant(t.Texture != null, t.Emissive, t.Centre, t.Radius)];
            shader.SetSurface(TextureOf(t.Texture), textures.White, Repeat(t.Texture), t.Emissive, ToBytes(t.Color));
            var gpu = Unit(t.Mesh!).Gpu;
            WhiteVertexColour(gpu, shader.Shader);
            Raylib.DrawMesh(gpu, shader.Material, Matrix4x4.Transpose(t.World * Mirror));
        }
        DrawCalls = calls + transparent.Count;
    }

    /// <summary>The world shader of <paramref name="variant"/> set up for batch <paramref name="c"/>'s surface.</summary>
    private Raylib_cs.Material BatchSurface(StaticChunk c, LitVariant variant)
    {
        var shader = world[variant];
        shader.SetSurface(c.Key.Picture == null ? null : textures.Get(c.Key.Picture, world: true), textures.White, Vector2.One,
            c.Key.Emissive, RColor.White);
        return shader.Material;
    }

    /// <summary>The lit shader variant for a draw of the given surface within the given sphere (world space).</summary>
    private LitVariant Variant(bool textured, bool glows, Vector3 centre, float radius)
    {
        var frame = shadows.Frame;
        return LitVariant.For(textured, glows, frame.Mode, frame.MovingMapReaches(ToGl(centre), radius));
    }

    /// <summary>
    /// A unit mesh has no vertex colours, but its vertex array keeps the per-instance attributes of the instanced
    /// draws enabled, and the plain shader's colour input can sit at one of their locations: a see-through car
    /// then took the colour of the last instance drawn. Off for this draw, and white, so the surface colour counts.
    /// </summary>
    private static void WhiteVertexColour(Raylib_cs.Mesh mesh, Shader shader)
    {
        int loc = shader.Locs[(int)ShaderLocationIndex.VertexColor];
        if (loc < 0) return;
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Rlgl.DisableVertexAttribute((uint)loc);
            Rlgl.DisableVertexArray();
        }
        var white = new System.Numerics.Vector4(1, 1, 1, 1);
        Rlgl.SetVertexAttributeDefault(loc, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private Texture2D? TextureOf(Render.Texture? t) => t == null ? null : textures.Get(t.Picture, world: true);

    private static Vector2 Repeat(Render.Texture? t) => t == null ? Vector2.One : new Vector2(t.RepeatU, t.RepeatV);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RColor ToBytes(Render.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(Render.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The sky: a gradient above the horizon (which moves with the camera's pitch), the fog colour below it. It is
    /// drawn after the solid objects, just inside the far plane, so that only the pixels they leave are filled, in
    /// colours only (no texture read). It covers the whole view (see <see cref="SkyStrips"/>): the picture's colour
    /// is not cleared.
    /// </summary>
    private void DrawSky(Camera camera, SceneLook look, float aspect, int height)
    {
        var t = camera.Transform;
        var forward = t.Forward;
        float halfFov = Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f;
        float tanV = MathF.Tan(halfFov), tanH = tanV * aspect;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float horizon = height / 2f * (1 + MathF.Tan(Math.Clamp(pitch, -1.5f, 1.5f)) / tanV);
        float d = MathF.Max(camera.Near * 2, camera.Far * 0.98f);
        var centre = t.Position + forward * d;
        var right = t.Right * (d * tanH);
        var up = t.Up * (d * tanV);
        Vector3 At(float x, float screenY) => ToGl(centre + right * x + up * (1 - 2 * screenY / height));

        Span<RColor> colours = stackalloc RColor[3];
        colours[0] = ToBytes(look.Sky with { A = 1 });
        colours[1] = ToBytes(look.SkyHorizon with { A = 1 });
        colours[2] = ToBytes(look.Fog with { A = 1 });
        Span<SkyStrip> strips = stackalloc SkyStrip[4];
        int count = SkyStrips(horizon, height, strips);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(flat);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in strips[..count])
        {
            RColor a = colours[s.From], b = colours[s.To];
            Rlgl.Color4ub(a.R, a.G, a.B, 255);
            var p = At(-SkyPast, s.Top);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.Color4ub(b.R, b.G, b.B, 255);
            p = At(-SkyPast, s.Bottom);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            p = At(SkyPast, s.Bottom);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.Color4ub(a.R, a.G, a.B, 255);
            p = At(SkyPast, s.Top);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>How far past the view's edges the sky reaches, as a share of the view: rounding leaves no pixel out.</summary>
    internal const float SkyPast = 1.01f;

    /// <summary>A band of the sky across the view, from row <see cref="Top"/> to row <see cref="Bottom"/>, shading from colour <see cref="From"/> to <see cref="To"/> (0 the sky, 1 the horizon's, 2 the fog).</summary>
    internal readonly record struct SkyStrip(float Top, float Bottom, int From, int To);

    /// <summary>
    /// The sky's bands down a view <paramref name="height"/> rows high with the horizon at row
    /// <paramref name="horizon"/> (above the view when negative): the sky shading into the horizon's colour, a band
    /// of 8% of the view into the fog at the horizon, and the fog below. Each starts where the one above ends, and
    /// together they reach <see cref="SkyPast"/> past the view's top and bottom. Answers how many were written.
    /// </summary>
    internal static int SkyStrips(float horizon, int height, Span<SkyStrip> strips)
    {
        const int Sky = 0, Horizon = 1, Fog = 2;
        float edge = height * (SkyPast - 1);
        float y1 = MathF.Min(height, horizon - height * 0.08f), y2 = MathF.Min(height, horizon);
        int n = 0;
        void Add(float top, float bottom, int from, int to, Span<SkyStrip> into)
        {
            if (bottom > top) into[n++] = new SkyStrip(top, bottom, from, to);
        }
        if (horizon > 0)
        {
            // The gradient starts at the view's top edge (the band into the fog may start above the view, its quad
            // then reaching past the edge), and a strip of its top colour reaches on past the edge.
            float top = MathF.Min(0, y1);
            int colour = y1 > 0 ? Sky : Horizon;
            if (top > -edge) Add(-edge, top, colour, colour, strips);
            Add(0, y1, Sky, Horizon, strips);
            Add(y1, y2, Horizon, Fog, strips);
        }
        Add(horizon > 0 ? y2 : -edge, height + edge, Fog, Fog, strips);
        return n;
    }

    private void SetLighting(Engine engine, Camera camera, SceneLook look, float far)
    {
        var l = lighting;
        l.SunDirection = ToGl(Vector3.Normalize(look.SunDirection));
        l.SunColor = Rgb(look.SunColor);
        l.Ambient = Rgb(look.Ambient);
        l.FogColor = Rgb(look.Fog);
        l.FogRange = look.HasFog ? new Vector2(look.FogStart, look.FogEnd) : Vector2.Zero;
        var pos = camera.Transform.Position;

        // A directional light object, when a scene has one, is the sun; the nearest point lights join it.
        pointLights.Clear();
        bool sunTaken = false;
        engine.Scenes.FindBehaviours(lights);
        foreach (var light in lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                if (sunTaken) continue;
                sunTaken = true;
                l.SunDirection = ToGl(Vector3.Normalize(light.Transform.Forward));
                l.SunColor = Rgb(light.Color) * light.Intensity;
                continue;
            }
            float d = Vector3.Distance(pos, light.Transform.Position);
            if (light.Range > 0 && light.Intensity > 0 && d - light.Range < far) pointLights.Add((d, light));
        }
        pointLights.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        l.LightCount = Math.Min(Shaders.MaxPointLights, pointLights.Count);
        for (int i = 0; i < l.LightCount; i++)
        {
            var light = pointLights[i].Light;
            l.LightPositions[i] = ToGl(light.Transform.Position);
            l.LightColors[i] = Rgb(light.Color) * light.Intensity;
            l.LightRanges[i] = light.Range;
        }
        plain.BeginFrame(l);
        world.BeginFrame(l);
        instanced.BeginFrame(l);
    }

    public void Dispose()
    {
        foreach (var c in chunks.Values)
        {
            ReleaseAll(c);
        }
        chunks.Clear();
        foreach (var u in unitMeshes.Values) Raylib.UnloadMesh(u.Gpu);
        unitMeshes.Clear();
        plain.Dispose();
        world.Dispose();
        instanced.Dispose();
        effects.Dispose();
        shadows.Dispose();
        Raylib.UnloadShader(flat);
    }

    /// <summary>The part of the world a camera sees, for culling bounding spheres.</summary>
    private readonly struct ViewVolume
    {
        private readonly Vector3 position, forward, right, up;
        private readonly float tanV, tanH, secV, secH, near;

        public ViewVolume(Camera camera, float aspect, SceneLook look)
        {
            var t = camera.Transform;
            position = t.Position;
            forward = t.Forward;
            right = t.Right;
            up = t.Up;
            tanV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
            tanH = tanV * aspect;
            secV = MathF.Sqrt(1 + tanV * tanV);
            secH = MathF.Sqrt(1 + tanH * tanH);
            near = camera.Near;
            // Past the fog's end everything is fog colour: not worth drawing.
            Far = look.HasFog ? MathF.Min(camera.Far, look.FogEnd) : camera.Far;
        }

        public float Far { get; }

        /// <summary>About how many pixels the radius of a sphere at <paramref name="centre"/> covers.</summary>
        public float PixelRadius(Vector3 centre, float radius, int height)
        {
            float z = Vector3.Dot(centre - position, forward);
            return z <= radius ? float.MaxValue : radius / (z * tanV) * height / 2;
        }

        /// <summary>About how many pixels a length of <paramref name="size"/> covers at the nearest point of a sphere.</summary>
        public float PixelsAt(Vector3 centre, float radius, float size, int height)
        {
            float z = Vector3.Dot(centre - position, forward) - radius;
            return z <= near ? float.MaxValue : size / (z * tanV) * height / 2;
        }

        public bool Sees(Vector3 centre, float radius)
        {
            var d = centre - position;
            float z = Vector3.Dot(d, forward);
            if (z < near - radius || z > Far + radius) return false;
            if (MathF.Abs(Vector3.Dot(d, right)) - z * tanH > radius * secH) return false;
            if (MathF.Abs(Vector3.Dot(d, up)) - z * tanV > radius * secV) return false;
            return true;
        }
    }
}
