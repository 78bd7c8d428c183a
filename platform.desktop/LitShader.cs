using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Which per-pixel work a lit shader is built with: a texture read or none, and no shadow map, the still world's, or
/// both maps. Each is compiled in or left out rather than switched by a uniform, because a software renderer pays
/// for a branch's body at every pixel whatever the uniform says.
/// </summary>
internal readonly record struct LitVariant(bool Textured, int Shadows)
{
    public const int Count = 6;

    public int Index => Shadows * 2 + (Textured ? 1 : 0);

    /// <summary>
    /// The cheapest variant that draws a surface as the full shader would: a glowing one takes no sunlight, so no
    /// shadow; one the moving things' map does not reach needs only the still world's (<paramref name="frameMode"/>
    /// is <see cref="ShadowFrame.Mode"/>).
    /// </summary>
    public static LitVariant For(bool textured, bool glows, int frameMode, bool movingMapReaches) =>
        new(textured, glows ? 0 : frameMode > 1 && !movingMapReaches ? 1 : frameMode);

    public string Defines => (Textured ? "#define TEXTURED\n" : "") + (Shadows > 0 ? "#define SHADOWS\n" : "") +
        (Shadows > 1 ? "#define MOVING\n" : "") + (Shadows > 0 && ShadowFiltering.Available ? "#define SHADOWFILTER\n" : "");
}

/// <summary>One compiled lit shader, its material and the locations of the uniforms set each frame.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int shadowStaticVP, shadowMovingScale, shadowMovingBias, shadowOffset;
    private readonly int sunDir, sunColor, ambient, fogColor, fogRange, emissive, uvScale, lightCount, lightPos, lightColor, lightRange;
    private float lastEmissive = -1;
    private Vector2 lastUvScale = new(-1);

    /// <summary>The frame whose lighting and shadows were last given to this shader (see <see cref="LitShaderSet"/>).</summary>
    public int Frame = -1;

    public LitShader(string vertex, bool instanced, LitVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(With(vertex, variant), With(Shaders.Fragment, variant));
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile");
        if (instanced)
        {
            // raylib takes the per-instance matrix attribute from the model matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        sunDir = Loc("sunDir");
        sunColor = Loc("sunColor");
        ambient = Loc("ambient");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        emissive = Loc("emissive");
        uvScale = Loc("uvScale");
        lightCount = Loc("lightCount");
        lightPos = Loc("lightPos");
        lightColor = Loc("lightColor");
        lightRange = Loc("lightRange");
        shadowStaticVP = Loc("shadowStaticVP");
        shadowMovingScale = Loc("shadowMovingScale");
        shadowMovingBias = Loc("shadowMovingBias");
        shadowOffset = Loc("shadowOffset");
        // raylib binds a material's maps to the samplers named in these slots, on texture units 1 and 2.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowStatic");
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("shadowMoving");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public readonly LitVariant Variant;
    public Shader Shader;
    public Raylib_cs.Material Material;

    private static string With(string source, LitVariant variant) => source.Replace("#version 330\n", "#version 330\n" + variant.Defines);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(FrameLighting l)
    {
        Raylib.SetShaderValue(Shader, sunDir, l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, l.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, l.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        var (start, end) = (l.FogRange.X, l.FogRange.Y);
        var range = end > start ? new Vector2(1 / (end - start), start / (end - start)) : Vector2.Zero;
        Raylib.SetShaderValue(Shader, fogRange, range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, lightCount, l.LightCount, ShaderUniformDataType.Int);
        if (l.LightCount > 0)
        {
            Raylib.SetShaderValueV(Shader, lightPos, l.LightPositions, ShaderUniformDataType.Vec3, l.LightCount);
            Raylib.SetShaderValueV(Shader, lightColor, l.LightColors, ShaderUniformDataType.Vec3, l.LightCount);
            Raylib.SetShaderValueV(Shader, lightRange, l.LightRanges, ShaderUniformDataType.Float, l.LightCount);
        }
    }

    /// <summary>The sun's shadow maps for this frame (see <see cref="ShadowPass"/>), as far as this variant reads them.</summary>
    public void SetShadows(in ShadowFrame f)
    {
        if (Variant.Shadows == 0) return;
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = f.Static;
        if (Variant.Shadows > 1) Material.Maps[(int)MaterialMapIndex.Normal].Texture = f.Moving;
        Raylib.SetShaderValueMatrix(Shader, shadowStaticVP, f.StaticViewProjection);
        Raylib.SetShaderValue(Shader, shadowMovingScale, f.MovingScale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowMovingBias, f.MovingBias, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowOffset, f.Offset, ShaderUniformDataType.Float);
    }

    /// <summary>The surface of the next draw; <paramref name="texture"/> null for plain colour (an untextured variant).</summary>
    public void SetSurface(Texture2D? texture, Texture2D white, Vector2 uvRepeat, bool glows, Raylib_cs.Color tint)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? white;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        float e = glows ? 1 : 0;
        if (e != lastEmissive)
        {
            Raylib.SetShaderValue(Shader, emissive, e, ShaderUniformDataType.Float);
            lastEmissive = e;
        }
        if (uvRepeat != lastUvScale)
        {
            Raylib.SetShaderValue(Shader, uvScale, uvRepeat, ShaderUniformDataType.Vec2);
            lastUvScale = uvRepeat;
        }
    }

    public void Dispose()
    {
        // UnloadMaterial would unload the shared textures too: free the map array only.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>
/// The variants of one lit shader (plain or instanced), each built when first drawn with, and given the frame's
/// lighting and shadow maps when first used in a frame.
/// </summary>
internal sealed class LitShaderSet : IDisposable
{
    private readonly string vertex;
    private readonly bool instanced;
    private readonly LitShader?[] variants = new LitShader?[LitVariant.Count];
    private FrameLighting? lighting;
    private ShadowFrame shadows;
    private int frame;

    public LitShaderSet(string vertex, bool instanced)
    {
        this.vertex = vertex;
        this.instanced = instanced;
    }

    /// <summary>Starts a frame lit by <paramref name="l"/> (kept, not copied).</summary>
    public void BeginFrame(FrameLighting l)
    {
        lighting = l;
        frame++;
    }

    /// <summary>The frame's shadow maps, for the variants that read them.</summary>
    public void SetShadows(in ShadowFrame f) => shadows = f;

    public LitShader this[LitVariant v]
    {
        get
        {
            var s = variants[v.Index] ??= new LitShader(vertex, instanced, v);
            if (s.Frame != frame)
            {
                s.Frame = frame;
                if (lighting != null)
                {
                    s.SetFrame(lighting);
                    s.SetShadows(shadows);
                }
            }
            return s;
        }
    }

    public void Dispose()
    {
        foreach (var s in variants) s?.Dispose();
        Array.Clear(variants);
    }
}

/// <summary>What lights a frame, in OpenGL space.</summary>
internal sealed class FrameLighting
{
    public Vector3 SunDirection, SunColor, Ambient, FogColor;
    public Vector2 FogRange;
    public int LightCount;
    public readonly Vector3[] LightPositions = new Vector3[Shaders.MaxPointLights];
    public readonly Vector3[] LightColors = new Vector3[Shaders.MaxPointLights];
    public readonly float[] LightRanges = new float[Shaders.MaxPointLights];
}
