using System.Numerics;
using CashChase.Platform.Render;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Draws skid marks and particles after the solid world, in a few batched calls: marks as flat strips just above
/// the ground, particles as camera-facing quads with one soft round texture (see-through ones first, then the ones
/// that add light). Depth is tested but not written, so effects hide behind walls and never hide each other.
/// Nothing here allocates per frame: the model's stores are fixed and raylib's batch buffer is reused.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private const float MarkLift = 0.03f;
    private readonly Texture2D dot;

    public EffectsRenderer()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Inside the 3D pass of <paramref name="camera"/>.</summary>
    public void Draw(Engine engine, Camera camera, SceneLook look)
    {
        var g = engine.Graphics;
        bool glows = g.Glow && g.Glows.Count > 0;
        if (g.SkidMarkSets.Count == 0 && g.Emitters.Count == 0 && !glows) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        try
        {
            // Index loops: a foreach over the read-only lists would box an enumerator every frame.
            var t = camera.Transform;
            var view = new View(t.Position, t.Forward, t.Right, t.Up, look);
            for (int i = 0; i < g.SkidMarkSets.Count; i++) DrawMarks(g.SkidMarkSets[i], view);
            Raylib.BeginBlendMode(BlendMode.Alpha);
            for (int i = 0; i < g.Emitters.Count; i++)
                if (g.Emitters[i].Blend == ParticleBlend.Alpha) DrawParticles(g.Emitters[i], view);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Additive);
            if (glows) DrawGlows(g, view, camera, look);
            for (int i = 0; i < g.Emitters.Count; i++)
                if (g.Emitters[i].Blend == ParticleBlend.Additive) DrawParticles(g.Emitters[i], view);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        finally
        {
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
    }

    private readonly record struct View(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, SceneLook Look)
    {
        /// <summary>How much of a point the fog leaves to see, 0 to 1, as the lit surfaces around it fog.</summary>
        public float Clear(Vector3 at) => 1f - Look.FogShare(Vector3.Dot(at - Position, Forward));
    }

    private static void DrawMarks(SkidMarks marks, in View view)
    {
        var c = marks.Color;
        for (int i = 0; i < marks.Count; i++)
        {
            ref readonly var s = ref marks[i];
            float a = marks.Opacity(s) * c.A * view.Clear(s.From);
            if (a <= 0.01f) continue;
            var lift = s.Normal * MarkLift;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, (byte)(a * 255));
            Vertex(s.From - s.FromSide + lift);
            Vertex(s.To - s.ToSide + lift);
            Vertex(s.To + s.ToSide + lift);
            Vertex(s.From + s.FromSide + lift);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Halos as soft additive quads, a little nearer the camera than their lamp so its own faces do not cut them,
    /// never smaller than their share of the view so they read from afar, and fading into the fog.
    /// </summary>
    private void DrawGlows(GraphicsSettings g, in View view, Camera camera, SceneLook look)
    {
        float tanV = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        Rlgl.SetTexture(dot.Id);
        for (int i = 0; i < g.Glows.Count; i++)
        {
            var glow = g.Glows[i];
            var c = glow.Shine;
            if (c.A <= 0.01f) continue;
            var to = glow.Transform.Position - view.Position;
            float depth = Vector3.Dot(to, view.Forward);
            if (depth < camera.Near + 0.5f) continue;
            float distance = to.Length();
            float k = 1f - look.FogShare(depth);
            if (k <= 0.02f) continue;
            float half = MathF.Max(glow.Size, 2 * depth * tanV * glow.MinScreenShare) / 2;
            var pos = glow.Transform.Position - to / distance * MathF.Min(half, distance / 2);
            Vector3 right = view.Right * half, up = view.Up * half;
            byte a = (byte)Math.Clamp((int)(c.A * k * 255), 0, 255);
            Dot(pos, right, up, c, a);
        }
        Rlgl.SetTexture(0);
    }

    private void DrawParticles(ParticleEmitter e, in View view)
    {
        if (e.Count == 0) return;
        bool local = e.Space == ParticleSpace.Local;
        var world = local ? e.Transform.WorldMatrix : Matrix4x4.Identity;
        var live = e.Live;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var pos = local ? Vector3.Transform(p.Position, world) : p.Position;
            float half = e.SizeOf(p) / 2;
            var c = e.ColorOf(p);
            if (c.A <= 0.004f || half <= 0) continue;
            Vector3 right = view.Right * half, up = view.Up * half;
            if (e.Stretch > 0)
            {
                var v = local ? Vector3.TransformNormal(p.Velocity, world) : p.Velocity;
                var across = v - view.Forward * Vector3.Dot(v, view.Forward);
                float speed = across.Length();
                if (speed > 1e-3f)
                {
                    var dir = across / speed;
                    up = dir * (half + speed * e.Stretch / 2);
                    right = Vector3.Normalize(Vector3.Cross(view.Forward, dir)) * half;
                }
            }
            Dot(pos, right, up, c, (byte)(c.A8 * view.Clear(pos)));
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>One soft dot, a quad facing the view, into raylib's batch.</summary>
    private void Dot(Vector3 pos, Vector3 right, Vector3 up, CashChase.Platform.Render.Color c, byte alpha)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R8, c.G8, c.B8, alpha);
        Rlgl.TexCoord2f(0, 0);
        Vertex(pos - right + up);
        Rlgl.TexCoord2f(0, 1);
        Vertex(pos - right - up);
        Rlgl.TexCoord2f(1, 1);
        Vertex(pos + right - up);
        Rlgl.TexCoord2f(1, 0);
        Vertex(pos + right + up);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, -p.Z);

    public void Dispose() => Raylib.UnloadTexture(dot);
}
