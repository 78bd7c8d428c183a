using System.Numerics;
using Raylib_cs;

namespace CashChase.Platform.Desktop;

/// <summary>
/// Draws meshes already placed in the world (no model transform), one after another, as raylib's DrawMesh would but
/// without undoing its state after every mesh: DrawMesh unbinds the shader and every texture after each draw and
/// sets every matrix again before the next, and the software renderer revalidates its whole pipeline for each of
/// those changes. Here a shader keeps its matrices and textures from one mesh to the next, within a run from
/// <see cref="Begin"/> to <see cref="End"/>; End unbinds what the run bound, so that other drawing finds the state
/// DrawMesh leaves.
/// </summary>
internal static unsafe class WorldMeshDraw
{
    /// <summary>Texture slots a material can bind (raylib's material maps).</summary>
    private const int Slots = 12;

    /// <summary>The shaders whose uniforms the run has set, with the colour given to each.</summary>
    private static readonly Dictionary<uint, Vector4> set = new();
    private static readonly bool[] bound = new bool[Slots];
    private static bool running;
    private static Matrix4x4 model, normal, mvp, view, projection;

    /// <summary>Starts a run with raylib's current matrices, taken as DrawMesh takes them.</summary>
    public static void Begin()
    {
        running = true;
        set.Clear();
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        model = Rlgl.GetMatrixTransform();
        normal = Raymath.MatrixTranspose(Raymath.MatrixInvert(model));
        mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
    }

    /// <summary>Draws <paramref name="mesh"/> (indexed) with <paramref name="material"/> in the run, leaving the shader and textures bound.</summary>
    public static void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material)
    {
        if (!running) throw new InvalidOperationException("a world mesh drawn outside a run");
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        var diffuse = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var colour = new Vector4(diffuse.R / 255f, diffuse.G / 255f, diffuse.B / 255f, diffuse.A / 255f);
        if (!set.TryGetValue(shader.Id, out var last) || last != colour)
        {
            SetUniforms(material, colour);
            set[shader.Id] = colour;
        }
        // Bound for every mesh: raylib's own batch unbinds the first slot when it draws (as at an early flush), and
        // binding the texture already bound costs the driver nothing.
        for (int i = 0; i < Slots; i++)
        {
            uint id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(id);
            bound[i] = true;
        }
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) throw new InvalidOperationException("a world mesh has no vertex array");
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        // Unbound at once: a later index upload (glBindBuffer of an element buffer) would land in this mesh's array.
        Rlgl.DisableVertexArray();
    }

    /// <summary>Ends the run: unbinds what it bound.</summary>
    public static void End()
    {
        running = false;
        for (int i = 0; i < Slots; i++)
        {
            if (!bound[i]) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
            bound[i] = false;
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private static void SetUniforms(Raylib_cs.Material material, Vector4 colour)
    {
        var shader = material.Shader;
        int loc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc != -1) Rlgl.SetUniform(loc, &colour, (int)ShaderUniformDataType.Vec4, 1);
        loc = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, view);
        loc = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, projection);
        loc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, model);
        loc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, normal);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        for (int i = 0; i < Slots; i++)
            if (material.Maps[i].Texture.Id != 0) Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &i, (int)ShaderUniformDataType.Int, 1);
    }
}
