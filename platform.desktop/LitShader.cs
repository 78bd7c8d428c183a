using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>One compiled lit shader, its material and the locations of the uniforms set each frame.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int textured;
    private readonly int shadowStaticVP, shadowMovingScale, shadowMovingBias, shadowOffset, shadowMode;
    private readonly int sunDir, sunColor, ambient, viewPos, fogColor, fogRange, emissive, uvScale, lightCount, lightPos, lightColor, lightRange;
    private float lastEmissive = -1, lastTextured = -1;
    private Vector2 lastUvScale = new(-1);

    /// <param name="shadows">
    /// Whether the shader reads the sun's shadow maps. Without them it is built without that code at all: on a
    /// software renderer even a switched-off branch and its unused inputs cost time at every pixel.
    /// </param>
    public LitShader(string vertex, bool instanced, bool shadows)
    {
        Shader = Raylib.LoadShaderFromMemory(WithShadows(vertex, shadows), WithShadows(Shaders.Fragment, shadows));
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
        viewPos = Loc("viewPos");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        emissive = Loc("emissive");
        uvScale = Loc("uvScale");
        lightCount = Loc("lightCount");
        lightPos = Loc("lightPos");
        lightColor = Loc("lightColor");
        lightRange = Loc("lightRange");
        textured = Loc("textured");
        shadowStaticVP = Loc("shadowStaticVP");
        shadowMovingScale = Loc("shadowMovingScale");
        shadowMovingBias = Loc("shadowMovingBias");
        shadowOffset = Loc("shadowOffset");
        shadowMode = Loc("shadowMode");
        // raylib binds a material's maps to the samplers named in these slots, on texture units 1 and 2.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Loc("shadowStatic");
        Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Loc("shadowMoving");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;
    public Raylib_cs.Material Material;

    private static string WithShadows(string source, bool shadows) => !shadows ? source
        : source.Replace("#version 330\n", "#version 330\n#define SHADOWS\n" + (ShadowFiltering.Available ? "#define SHADOWFILTER\n" : ""));

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(FrameLighting l)
    {
        Raylib.SetShaderValue(Shader, sunDir, l.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, l.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, l.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, l.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, l.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, lightCount, l.LightCount, ShaderUniformDataType.Int);
        if (l.LightCount > 0)
        {
            Raylib.SetShaderValueV(Shader, lightPos, l.LightPositions, ShaderUniformDataType.Vec3, l.LightCount);
            Raylib.SetShaderValueV(Shader, lightColor, l.LightColors, ShaderUniformDataType.Vec3, l.LightCount);
            Raylib.SetShaderValueV(Shader, lightRange, l.LightRanges, ShaderUniformDataType.Float, l.LightCount);
        }
    }

    /// <summary>The sun's shadow maps for this frame (see <see cref="ShadowPass"/>); mode 0 draws no shadows.</summary>
    public void SetShadows(in ShadowFrame f, Texture2D white)
    {
        Raylib.SetShaderValue(Shader, shadowMode, f.Mode, ShaderUniformDataType.Int);
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = f.Mode > 0 ? f.Static : white;
        Material.Maps[(int)MaterialMapIndex.Normal].Texture = f.Mode > 1 ? f.Moving : white;
        if (f.Mode == 0) return;
        Raylib.SetShaderValueMatrix(Shader, shadowStaticVP, f.StaticViewProjection);
        Raylib.SetShaderValue(Shader, shadowMovingScale, f.MovingScale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowMovingBias, f.MovingBias, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, shadowOffset, f.Offset, ShaderUniformDataType.Float);
    }

    /// <summary>The surface of the next draw; <paramref name="texture"/> null for plain colour (no texture read per pixel).</summary>
    public void SetSurface(Texture2D? texture, Texture2D white, Vector2 uvRepeat, bool glows, Raylib_cs.Color tint)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? white;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        float t = texture.HasValue ? 1 : 0;
        if (t != lastTextured)
        {
            Raylib.SetShaderValue(Shader, textured, t, ShaderUniformDataType.Float);
            lastTextured = t;
        }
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

/// <summary>What lights a frame, in OpenGL space.</summary>
internal sealed class FrameLighting
{
    public Vector3 SunDirection, SunColor, Ambient, ViewPosition, FogColor;
    public Vector2 FogRange;
    public int LightCount;
    public readonly Vector3[] LightPositions = new Vector3[Shaders.MaxPointLights];
    public readonly Vector3[] LightColors = new Vector3[Shaders.MaxPointLights];
    public readonly float[] LightRanges = new float[Shaders.MaxPointLights];
}
