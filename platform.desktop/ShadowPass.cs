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
/// large map over the whole scene and again only when those batches change or the view moves far, at most once a
/// second, into a second map over a few frames while the first is still read. What moves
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
    /// <summary>The still world's map the frames read, and the one a redraw goes into until it is finished.</summary>
    private Target staticMap, staticBack;
    private Target movingMap;
    private int staticSize, movingSize;
    private int framesSinceStatic = int.MaxValue / 2;
    private bool staticDirty = true;
    private bool stillShown, redrawing;

    /// <summary>The shown still map was drawn over no batches (the first frames of a scene): the first batches are drawn at once.</summary>
    private bool shownEmpty;
    private int redraws, shownRedraw;

    /// <summary>The area of the still map being drawn (or last drawn), and the radius of the one shown.</summary>
    private Vector3 staticCentre;
    private float staticRadius, shownRadius, movingHalf;
    private Matrix4x4 backViewProjection;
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

    /// <summary>
    /// The still world changed: its map is redrawn when it is next due. A redraw under way starts over then (the
    /// batches it was drawing from may be gone).
    /// </summary>
    public void StaticChanged()
    {
        staticDirty = true;
        redrawing = false;
    }

    /// <summary>Whether a finished still map with something in it is shown; until then a redraw is drawn whole, in one frame.</summary>
    public bool StillShown => stillShown && !shownEmpty;

    /// <summary>Redraws of the still map started so far; one started after a batch changed is the first to hold that change.</summary>
    public int Redraws => redraws;

    /// <summary>The redraw (counted as <see cref="Redraws"/>) whose map the frames read.</summary>
    public int ShownRedraw => shownRedraw;

    /// <summary>
    /// Starts the frame's shadow work; false when this quality draws no shadows or the maps cannot be made. Then:
    /// <see cref="BeginStill"/> (when it answers true, draw the still world's next part with
    /// <see cref="PlainMaterial"/> and call <see cref="EndStill"/>), <see cref="BeginMoving"/> with both materials
    /// and <see cref="End"/>, and <see cref="Finish"/>.
    /// </summary>
    public bool Begin(int staticPixels, int movingPixels)
    {
        if (staticPixels > 0)
        {
            // Both still maps have the same size; a map made anew holds nothing yet.
            int size = staticSize;
            bool remade = Ensure(ref staticMap, ref size, staticPixels);
            remade |= Ensure(ref staticBack, ref staticSize, staticPixels);
            if (remade) stillShown = redrawing = false;
            Ensure(ref movingMap, ref movingSize, movingPixels);
        }
        if (staticPixels <= 0 || !staticMap.Valid || !staticBack.Valid)
        {
            frame.Mode = 0;
            stillShown = redrawing = false;
            staticDirty = true;
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        framesSinceStatic++;
        frame.Mode = stillShown ? 1 : 0;
        return true;
    }

    /// <summary>
    /// Whether part of the still world is to be drawn into its map this frame: when a redraw is due or under way.
    /// A redraw goes into a second map over a few frames, so that no frame pays for all of it, while the frames go on
    /// reading the finished one. If so that map is bound, looking down the sun over the given sphere (the one of
    /// the redraw's first frame); <paramref name="fresh"/> says that the redraw starts, and the map is clear.
    /// </summary>
    public bool BeginStill(Vector3 sunGl, Vector3 worldCentre, float worldRadius, out bool fresh)
    {
        fresh = false;
        if (!redrawing)
        {
            bool moved = Vector3.DistanceSquared(worldCentre, staticCentre) > 1f || MathF.Abs(worldRadius - staticRadius) > 1f;
            bool due = !stillShown || shownEmpty && staticDirty || (staticDirty || moved) && framesSinceStatic >= StaticRedrawFrames;
            if (!due) return false;
            redraws++;
            staticDirty = false;
            framesSinceStatic = 0;
            staticCentre = worldCentre;
            staticRadius = MathF.Max(1f, worldRadius);
            redrawing = fresh = true;
        }
        backViewProjection = Bind(staticBack, staticSize, sunGl, staticCentre, staticRadius, snap: false, clear: fresh);
        return true;
    }

    /// <summary>
    /// Ends this frame's part of the still map; when <paramref name="finished"/>, the frames read it from now on.
    /// <paramref name="empty"/> says that the redraw had nothing to draw.
    /// </summary>
    public void EndStill(bool finished, bool empty)
    {
        End();
        if (!finished) return;
        redrawing = false;
        shownEmpty = empty;
        shownRedraw = redraws;
        (staticMap, staticBack) = (staticBack, staticMap);
        stillShown = true;
        shownRadius = staticRadius;
        frame.StaticViewProjection = backViewProjection;
        frame.Static = staticMap.Depth;
        frame.Mode = Math.Max(frame.Mode, 1);
    }

    /// <summary>Binds the moving things' map over the square of half side <paramref name="half"/> around <paramref name="focus"/>; false when there is none.</summary>
    public bool BeginMoving(Vector3 sunGl, Vector3 focus, float half)
    {
        if (!movingMap.Valid) return false;
        frame.MovingViewProjection = Bind(movingMap, movingSize, sunGl, focus, half, snap: true, clear: true);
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
        frame.Offset = NormalOffset(shownRadius, staticSize, frame.Mode > 1 ? movingHalf : 0, movingSize);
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
    private static Matrix4x4 Bind(Target target, int size, Vector3 sun, Vector3 centre, float half, bool snap, bool clear)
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
        if (clear) Rlgl.ClearScreenBuffers();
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

    /// <summary>Makes <paramref name="target"/> of the given size unless it is, read through the compare filter where it can be; true when it was (made or lost) anew.</summary>
    private static bool Ensure(ref Target target, ref int current, int size)
    {
        if (target.Valid && current == size) return false;
        Free(ref target);
        current = size;
        if (size <= 0) return true;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return true;
        uint depth = ShadowDepth.Load(size);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(depth);
            Rlgl.DisableFramebuffer();
            return true;
        }
        Rlgl.DisableFramebuffer();
        if (ShadowFiltering.Available) ShadowFiltering.Apply(depth);
        target = new Target
        {
            Framebuffer = fbo,
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        return true;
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
        Free(ref staticBack);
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
