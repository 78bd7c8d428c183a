using System.Numerics;

namespace CashChase.Platform.Render;

public enum MeshShape { Box, Cylinder, Sphere, Plane, Torus, Cone }

/// <summary>
/// A primitive mesh of unit size centred on its object; the object's scale sizes it. Box: 1 x 1 x 1. Cylinder and
/// cone: diameter 1, height 1, along Y. Sphere: diameter 1. Plane: 1 x 1 in XZ facing +Y. Torus: ring diameter 1
/// in XZ around Y with a tube of diameter <see cref="Thickness"/>.
/// </summary>
public sealed record Mesh(MeshShape Shape, float Thickness = 0.2f)
{
    public static readonly Mesh Box = new(MeshShape.Box);
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder);
    public static readonly Mesh Sphere = new(MeshShape.Sphere);
    public static readonly Mesh Plane = new(MeshShape.Plane);
    public static readonly Mesh Cone = new(MeshShape.Cone);
    public static Mesh Torus(float thickness = 0.2f) => new(MeshShape.Torus, thickness);

    /// <summary>Half extents of the unit mesh's box, for culling and bounds.</summary>
    public Vector3 HalfExtents => Shape switch
    {
        MeshShape.Plane => new Vector3(0.5f, 0.001f, 0.5f),
        MeshShape.Torus => new Vector3(0.5f + Thickness / 2, Thickness / 2, 0.5f + Thickness / 2),
        _ => new Vector3(0.5f),
    };
}

/// <summary>A procedural texture: a picture and how often it repeats across a face.</summary>
public sealed record Texture(Picture Picture, float RepeatU = 1, float RepeatV = 1);

/// <summary>A named surface look: colour, optional texture, and whether it glows (ignores light).</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null, bool emissive = false)
    {
        Name = name;
        Color = color;
        Texture = texture;
        Emissive = emissive;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    public bool Emissive { get; set; }

    public Material Copy(string? name = null) => new(name ?? Name, Color, Texture, Emissive);

    public override string ToString() => Name;
}
