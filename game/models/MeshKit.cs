using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// Models are built out of the unit meshes: each part is a child object placed, turned and scaled in its parent's
/// space. Every model, prop and scene dressing makes its parts here.
/// </summary>
public static class MeshKit
{
    /// <summary>
    /// A part named <paramref name="name"/> under <paramref name="parent"/>: at <paramref name="at"/>, scaled to
    /// <paramref name="size"/>, turned by <paramref name="euler"/> degrees (none: as its parent).
    /// </summary>
    public static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material m, Vector3? euler = null,
        bool castsShadow = true) =>
        Part(parent, name, mesh, at, size, m, euler is { } e ? MathUtil.FromEuler(e) : null, castsShadow);

    /// <summary>A part turned by <paramref name="rotation"/> (none: as its parent).</summary>
    public static MeshRenderer Part(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material m, Quaternion? rotation,
        bool castsShadow = true)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = at;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.Transform.LocalScale = size;
        return o.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = m, CastsShadow = castsShadow });
    }
}

/// <summary>
/// Places the parts of one car model: its painted parts are kept (the first painted box is the body that carries
/// the paint) so that a paint change reaches them all.
/// </summary>
internal sealed class CarKit(SceneObject root, Material paint)
{
    public MeshRenderer? Body;
    public readonly List<MeshRenderer> Painted = new();

    public MeshRenderer Part(string name, Mesh mesh, Vector3 centre, Vector3 size, Material m, Vector3? euler = null) =>
        MeshKit.Part(root, name, mesh, centre, size, m, euler);

    public MeshRenderer Box(string name, Vector3 centre, Vector3 size, Material m) => Part(name, Mesh.Box, centre, size, m);

    /// <summary>A painted box; the first one is the body that carries the paint.</summary>
    public MeshRenderer Paint(string name, Vector3 centre, Vector3 size)
    {
        var r = MeshKit.Part(root, name, Mesh.Box, centre, size, paint);
        if (Body == null) Body = r;
        else Painted.Add(r);
        return r;
    }

    /// <summary>
    /// A plate from a front edge (y0, z0) to a back edge (y1, z1): hoods, windscreens, rear windows. Without a
    /// material it is painted.
    /// </summary>
    public MeshRenderer Slab(string name, float x, float y0, float z0, float y1, float z1, float width, float thickness, Material? m)
    {
        var from = new Vector3(x, y0, z0);
        var to = new Vector3(x, y1, z1);
        var r = MeshKit.Part(root, name, Mesh.Box, (from + to) / 2, new Vector3(width, thickness, Vector3.Distance(from, to)), m ?? paint,
            MathUtil.LookRotation(to - from));
        if (m == null) Painted.Add(r);
        return r;
    }

    /// <summary>The same part on both sides, at x = ±<paramref name="x"/>.</summary>
    public void Pair(string name, Mesh mesh, float x, float y, float z, Vector3 size, Material m, Vector3? euler = null)
    {
        MeshKit.Part(root, name + "L", mesh, new(-x, y, z), size, m, euler);
        MeshKit.Part(root, name + "R", mesh, new(x, y, z), size, m, euler);
    }

    public void PairPaint(string name, float x, float y, float z, Vector3 size)
    {
        Painted.Add(MeshKit.Part(root, name + "L", Mesh.Box, new(-x, y, z), size, paint));
        Painted.Add(MeshKit.Part(root, name + "R", Mesh.Box, new(x, y, z), size, paint));
    }

    /// <summary>
    /// Four wheels named Wheel0 to Wheel3 (front left, front right, rear left, rear right), axles along X, each a tyre
    /// with a rim of <paramref name="rimSize"/> of the tyre's diameter and <paramref name="spokes"/> spokes (so a
    /// turning wheel is seen to turn).
    /// </summary>
    public void Wheels(float frontZ, float rearZ, float halfTrack, float radius, float frontWidth, float rearWidth, Material rim,
        float rimSize = 0.62f, int spokes = 3)
    {
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            var wheel = MeshKit.Part(root, "Wheel" + i, Mesh.Cylinder, new Vector3(i % 2 == 0 ? -halfTrack : halfTrack, radius, front ? frontZ : rearZ),
                new Vector3(radius * 2, front ? frontWidth : rearWidth, radius * 2), CarModels.Tyre, new Vector3(0, 0, 90)).Owner;
            MeshKit.Part(wheel, "Rim", Mesh.Cylinder, Vector3.Zero, new Vector3(rimSize, 1.06f, rimSize), rim, castsShadow: false);
            for (int s = 0; s < spokes; s++)
                MeshKit.Part(wheel, "Spoke" + s, Mesh.Box, Vector3.Zero, new Vector3(0.56f, 1.1f, 0.07f), CarModels.Trim, new Vector3(0, s * 60, 0),
                    castsShadow: false);
        }
    }
}
