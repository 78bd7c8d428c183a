using System.Numerics;
using System.Runtime.InteropServices;
using CashChase.Platform.Render;
using Raylib_cs;
using PMesh = CashChase.Platform.Render.Mesh;

namespace CashChase.Platform.Desktop;

/// <summary>The sun's shadows: the static batches feed the still map, the rest of the solid renderers the moving one.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private readonly ShadowPass shadows = new();
    private readonly Dictionary<PMesh, List<Matrix4x4>> shadowGroups = new();

    /// <summary>Flat planes (the ground, road markings) would only shadow themselves.</summary>
    private static bool CastsShadow(MeshRenderer r) => r.CastsShadow && r.Mesh.Shape != MeshShape.Plane;

    private static (int Still, int Moving) ShadowSizes(GraphicsSettings g) => !g.Shadows ? (0, 0)
        : g.Quality == GraphicsQuality.High ? (4096, 2048) : (2048, 512);

    private void RenderShadows(Engine engine, Camera camera, SceneLook look, int width, int height)
    {
        var (still, moving) = ShadowSizes(engine.Graphics);
        uint outer = Rlgl.GetActiveFramebuffer();
        if (shadows.Begin(still, moving))
        {
            var sun = lighting.SunDirection;
            var (centre, radius) = StillArea(camera.Transform.Position);
            if (shadows.BeginStill(sun, ToGl(centre), radius, out bool fresh))
            {
                if (fresh) TakeStillCasters();
                // The frame's share of triangles, ending where it ends, in the middle of a part if need be.
                for (int left = stillPerFrame; stillNext < stillCasters.Count && left > 0;)
                {
                    var part = stillCasters[stillNext];
                    int count = Math.Min(left, part.Triangles - stillFrom);
                    if (count > 0)
                    {
                        part.ShowTriangles(stillFrom, count);
                        Raylib.DrawMesh(part.Mesh, shadows.PlainMaterial, Matrix4x4.Identity);
                        EarlyFlush.Sent(count);
                    }
                    left -= count;
                    stillFrom += count;
                    if (stillFrom < part.Triangles) continue;
                    stillNext++;
                    stillFrom = 0;
                }
                shadows.EndStill(finished: stillNext == stillCasters.Count, empty: stillCasters.Count == 0);
            }
            var (focus, reach) = look.MovingShadows ?? (AheadOf(camera), ShadowPass.MovingHalfSize);
            if (shadows.BeginMoving(sun, ToGl(focus), reach))
            {
                DrawMovingCasters(focus, reach);
                shadows.End();
            }
            shadows.Finish(outer, width, height);
        }
        var frame = shadows.Frame;
        plain.SetShadows(frame);
        world.SetShadows(frame);
        instanced.SetShadows(frame);
    }

    /// <summary>
    /// Frames a redraw of the still map is spread over, in equal shares of its triangles, so that no frame draws all
    /// of the still world twice: a share of a quarter (whole parts, 700 to 9,500 triangles) made the frames that drew
    /// it up to 3 ms late.
    /// </summary>
    private const int StillSlices = 8;

    private readonly List<BatchPart> stillCasters = new();
    /// <summary>The part of <see cref="stillCasters"/> the redraw goes on with, and its first triangle not drawn yet.</summary>
    private int stillNext, stillFrom, stillPerFrame;

    /// <summary>The static batches that cast shadows, as a redraw of the still map starts, and how many triangles a frame draws of them.</summary>
    private void TakeStillCasters()
    {
        stillCasters.Clear();
        stillNext = stillFrom = 0;
        int triangles = 0;
        foreach (var c in chunks.Values)
        {
            if (!c.Key.Casts) continue;
            // Only the side facing the sun: the map's pass culls back faces, and from the sun those are the others.
            foreach (var part in c.Parts)
            {
                stillCasters.Add(part);
                triangles += part.Triangles;
            }
        }
        // With no finished map yet the first frames would have no still shadows: drawn whole at once.
        stillPerFrame = shadows.StillShown ? triangles / StillSlices + 1 : int.MaxValue;
    }

    /// <summary>The middle of the moving things' map for a driving view: ahead of the camera, level with it.</summary>
    private static Vector3 AheadOf(Camera camera)
    {
        var t = camera.Transform;
        var forward = t.Forward with { Y = 0 };
        if (forward.LengthSquared() > 1e-6f) forward = Vector3.Normalize(forward);
        return t.Position + forward * (ShadowPass.MovingHalfSize * 0.6f);
    }

    /// <summary>Half the side of the still world's map at most: a big city is covered around the view, not whole.</summary>
    private const float StillReach = 240f;

    /// <summary>
    /// The area of the still world's map: every static batch that casts shadows, or when they spread further than
    /// <see cref="StillReach"/>, the area around the view (moved in steps of 128 m, so it is redrawn seldom).
    /// </summary>
    private (Vector3 Centre, float Radius) StillArea(Vector3 view)
    {
        var (centre, radius) = CasterBounds();
        if (radius <= StillReach) return (centre, radius);
        return (new Vector3(MathF.Round(view.X / 128) * 128, centre.Y, MathF.Round(view.Z / 128) * 128), StillReach);
    }

    /// <summary>A sphere round every static batch that casts shadows.</summary>
    private (Vector3 Centre, float Radius) CasterBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in chunks.Values)
        {
            if (!c.Key.Casts || c.Empty) continue;
            min = Vector3.Min(min, c.Centre - new Vector3(c.Radius));
            max = Vector3.Max(max, c.Centre + new Vector3(c.Radius));
        }
        if (min.X > max.X) return (Vector3.Zero, 1f);
        // Round the box out to 16 m, so small changes do not move the map.
        var centre = (min + max) / 2;
        centre = new Vector3(MathF.Round(centre.X / 16) * 16, MathF.Round(centre.Y / 16) * 16, MathF.Round(centre.Z / 16) * 16);
        float radius = MathF.Ceiling(((max - min).Length() / 2 + 16) / 16) * 16;
        // The corners of the box seldom cast onto anything: the sphere's inscribed square is enough.
        return (centre, radius * 0.75f);
    }

    /// <summary>
    /// The solid renderers near <paramref name="focus"/> that the shown still map does not hold, instanced per mesh:
    /// those outside the static batches, and those that joined one after that map's redraw began.
    /// </summary>
    private void DrawMovingCasters(Vector3 focus, float half)
    {
        foreach (var list in shadowGroups.Values) list.Clear();
        float reach = half * 1.5f;
        foreach (var t in tracked.Values)
        {
            if (t.Chunk != null && t.JoinedRedraw <= shadows.ShownRedraw || t.Seen != syncStamp || !t.Casts || !t.Opaque) continue;
            if (Vector3.DistanceSquared(t.Centre, focus) > (reach + t.Radius) * (reach + t.Radius)) continue;
            if (!shadowGroups.TryGetValue(t.Mesh!, out var list)) shadowGroups[t.Mesh!] = list = new List<Matrix4x4>();
            list.Add(Matrix4x4.Transpose(t.World * Mirror));
        }
        foreach (var (mesh, list) in shadowGroups)
        {
            if (list.Count == 0) continue;
            var span = CollectionsMarshal.AsSpan(list);
            fixed (Matrix4x4* p = span) Raylib.DrawMeshInstanced(Unit(mesh).Gpu, shadows.InstancedMaterial, p, span.Length);
        }
    }
}
