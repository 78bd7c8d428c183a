using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>The shadow maps of one frame as the lit shaders read them.</summary>
internal struct ShadowFrame
{
    /// <summary>0 no shadows, 1 the still world's only, 2 also the moving things'.</summary>
    public int Mode;
    public Texture2D Static, Moving;
    public Matrix4x4 StaticViewProjection, MovingViewProjection;

    /// <summary>Where a point lies in the moving map (0..1 cube) given where it lies in the still one: s * scale + bias.</summary>
    public Vector3 MovingScale, MovingBias;

    /// <summary>How far the look-ups are pushed out along the surface normal (about a texel and a half of the coarser map).</summary>
    public float Offset;

    /// <summary>
    /// Whether the moving map can reach any point of the sphere (in OpenGL space): whether it covers the sphere's
    /// place seen down the sun, widened by the look-ups' push along the normal.
    /// </summary>
    public readonly bool MovingMapReaches(Vector3 centre, float radius)
    {
        if (Mode < 2) return false;
        var m = Matrix4x4.Transpose(MovingViewProjection);
        var q = Vector3.Transform(centre, m);
        // The map is orthographic: a length across the sun's view scales alike in x and y.
        float r = (radius + Offset) * new Vector3(m.M11, m.M21, m.M31).Length();
        return MathF.Abs(q.X) <= 1 + r && MathF.Abs(q.Y) <= 1 + r;
    }
}

/// <summary>
/// The sun's two depth maps. The sun never moves, so what stands still (the static batches) is drawn once into a
/// large map over the whole scene and again only when those batches change, at most every few seconds. What moves
/// (cars, police, a knocked prop, the turntable's car) is drawn every frame into a small map of the area in view.
/// All in OpenGL's space, as the rest of the drawing.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>Frames between redraws of the still world's map, however often it changes.</summary>
    private const int StaticRedrawFrames = 60;

    /// <summary>Half the side of the area around a driving view whose moving things cast shadows, in metres.</summary>
    public const float MovingHalfSize = 22f;

    private readonly Shader depthPlain;
    private readonly Shader depthInstanced;
    private Target staticMap, movingMap;
    private int staticSize, movingSize;
    private int framesSinceStatic = int.MaxValue / 2;
    private bool staticDirty = true;
    private Vector3 staticCentre;
    private float staticRadius, movingHalf;
    private ShadowFrame frame;

    public ShadowPass()
    {
        depthPlain = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        unsafe
        {
            depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(depthInstanced, "instanceTransform");
        }
        PlainMaterial = Raylib.LoadMaterialDefault();
        PlainMaterial.Shader = depthPlain;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = depthInstanced;
    }

    public Raylib_cs.Material PlainMaterial;
    public Raylib_cs.Material InstancedMaterial;

    public ShadowFrame Frame => frame;

    private struct Target
    {
        public uint Framebuffer;
        public Texture2D Depth;
        public readonly bool Valid => Framebuffer != 0;
    }

    /// <summary>The still world changed: its map is redrawn when it is next due.</summary>
    public void StaticChanged() => staticDirty = true;

    /// <summary>
    /// Starts the frame's shadow work; false when this quality draws no shadows or the maps cannot be made. Then:
    /// <see cref="BeginStill"/> (when it answers true, draw the still world with <see cref="PlainMaterial"/> and
    /// call <see cref="End"/>), <see cref="BeginMoving"/> likewise with both materials, and <see cref="Finish"/>.
    /// </summary>
    public bool Begin(int staticPixels, int movingPixels)
    {
        if (staticPixels > 0)
        {
            Ensure(ref staticMap, ref staticSize, staticPixels, filtered: ShadowFiltering.Available);
            Ensure(ref movingMap, ref movingSize, movingPixels, filtered: false);
        }
        if (staticPixels <= 0 || !staticMap.Valid)
        {
            frame.Mode = 0;
            staticDirty = true;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        framesSinceStatic++;
        return true;
    }

    /// <summary>Whether the still world's map is due; if so it is bound, looking down the sun over the given sphere.</summary>
    public bool BeginStill(Vector3 sunGl, Vector3 worldCentre, float worldRadius)
    {
        bool moved = Vector3.DistanceSquared(worldCentre, staticCentre) > 1f || MathF.Abs(worldRadius - staticRadius) > 1f;
        bool due = frame.Mode == 0 || (staticDirty || moved) && framesSinceStatic >= StaticRedrawFrames;
        if (!due) return false;
        staticDirty = false;
        framesSinceStatic = 0;
        staticCentre = worldCentre;
        staticRadius = MathF.Max(1f, worldRadius);
        frame.StaticViewProjection = Bind(staticMap, staticSize, sunGl, worldCentre, staticRadius, snap: false);
        frame.Static = staticMap.Depth;
        frame.Mode = 1;
        return true;
    }

    /// <summary>Binds the moving things' map over the square of half side <paramref name="half"/> around <paramref name="focus"/>; false when there is none.</summary>
    public bool BeginMoving(Vector3 sunGl, Vector3 focus, float half)
    {
        if (!movingMap.Valid) return false;
        frame.MovingViewProjection = Bind(movingMap, movingSize, sunGl, focus, half, snap: true);
        movingHalf = half;
        frame.Moving = movingMap.Depth;
        frame.Mode = 2;
        return true;
    }

    /// <summary>Ends drawing into a map.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // One stack serves both matrices: pop in the reverse order of the pushes.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Binds the frame's own target again: <paramref name="framebuffer"/> (0 the window) of the given size.</summary>
    public void Finish(uint framebuffer, int width, int height)
    {
        frame.Offset = NormalOffset(staticRadius, staticSize, frame.Mode > 1 ? movingHalf : 0, movingSize);
        if (frame.Mode > 1)
        {
            // Both maps look down the sun, so from one to the other is a scale and a shift per axis (in -1..1).
            Matrix4x4.Invert(Matrix4x4.Transpose(frame.StaticViewProjection), out var fromStatic);
            var q = fromStatic * Matrix4x4.Transpose(frame.MovingViewProjection);
            var scale = new Vector3(q.M11, q.M22, q.M33);
            frame.MovingScale = scale;
            frame.MovingBias = (new Vector3(q.M41, q.M42, q.M43) - scale + Vector3.One) * 0.5f;
        }
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// How far the look-ups are pushed out along the surface normal: a texel and a half of the coarser map in use
    /// (<paramref name="movingHalf"/> 0 when the moving one is not). Before the still world has its batches the still
    /// map covers next to nothing, and an offset from its tiny texels left the moving map speckling every surface.
    /// </summary>
    internal static float NormalOffset(float staticRadius, int staticSize, float movingHalf, int movingSize) =>
        MathF.Max(2f * staticRadius / Math.Max(1, staticSize), 2f * movingHalf / Math.Max(1, movingSize)) * 1.5f;

    /// <summary>Binds one map looking down the sun onto the box of half side <paramref name="half"/> around <paramref name="centre"/>.</summary>
    private static Matrix4x4 Bind(Target target, int size, Vector3 sun, Vector3 centre, float half, bool snap)
    {
        var up = MathF.Abs(sun.Y) > 0.95f ? Vector3.UnitZ : MathUtil.Up;
        float depth = half + 200f;
        if (snap)
        {
            // Moving the map only by whole texels across the sun's view keeps shadow edges from crawling.
            var axes = Matrix4x4.CreateLookAt(-sun, Vector3.Zero, up);
            var across = new Vector3(axes.M11, axes.M21, axes.M31);
            var upward = new Vector3(axes.M12, axes.M22, axes.M32);
            float texel = 2 * half / size;
            float x = Vector3.Dot(centre, across), y = Vector3.Dot(centre, upward);
            centre += across * (MathF.Round(x / texel) * texel - x) + upward * (MathF.Round(y / texel) * texel - y);
        }
        var view = Matrix4x4.CreateLookAt(centre - sun * depth, centre, up);
        var projection = Ortho(half, 1f, depth + half + 200f);
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.EnableDepthTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        return Matrix4x4.Transpose(view * projection);
    }

    /// <summary>OpenGL's orthographic projection (depth to -1..1), written for row vectors as System.Numerics has them.</summary>
    private static Matrix4x4 Ortho(float half, float near, float far) => new(
        1f / half, 0, 0, 0,
        0, 1f / half, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    private static void Ensure(ref Target target, ref int current, int size, bool filtered)
    {
        if (target.Valid && current == size) return;
        Free(ref target);
        current = size;
        if (size <= 0) return;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            Rlgl.DisableFramebuffer();
            return;
        }
        Rlgl.DisableFramebuffer();
        if (filtered) ShadowFiltering.Apply(depth);
        target = new Target
        {
            Framebuffer = fbo,
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    private static void Free(ref Target target)
    {
        if (!target.Valid) return;
        Rlgl.UnloadFramebuffer(target.Framebuffer);
        Rlgl.UnloadTexture(target.Depth.Id);
        target = default;
    }

    public void Dispose()
    {
        Free(ref staticMap);
        Free(ref movingMap);
        unsafe
        {
            Raylib.MemFree(PlainMaterial.Maps);
            Raylib.MemFree(InstancedMaterial.Maps);
        }
        Raylib.UnloadShader(depthPlain);
        Raylib.UnloadShader(depthInstanced);
    }
}
