using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CashChase.Platform.Desktop;

/// <summary>What is not in a static batch (moving cars, knocked props, what changed lately): one instanced draw per mesh and surface.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void DrawGroup(InstanceGroup g)
    {
        var key = g.Key;
        var shader = instanced[new LitVariant(key.Texture != null, key.Shadows)];
        shader.SetSurface(TextureOf(key.Texture), textures.White, Repeat(key.Texture), key.Emissive, RColor.White);
        var span = g.Instances;
        var unit = Unit(key.Mesh, key.Far).Gpu;
        fixed (Matrix4x4* p = span) Raylib.DrawMeshInstanced(unit, shader.Material, p, span.Length);
        EarlyFlush.Sent(unit.TriangleCount * span.Length);
    }

    /// <summary>The instances of one mesh and surface in view this frame, with their distances from the eye.</summary>
    private sealed class InstanceGroup(GroupKey key)
    {
        private readonly List<Matrix4x4> instances = new();
        private readonly List<float> distances = new();

        public GroupKey Key { get; } = key;

        /// <summary>The distance of the nearest instance, after <see cref="SortNearFirst"/>.</summary>
        public float Nearest { get; private set; }

        /// <summary>Their matrices (transposed, colour in the last row).</summary>
        public Span<Matrix4x4> Instances => CollectionsMarshal.AsSpan(instances);

        public void Clear()
        {
            instances.Clear();
            distances.Clear();
        }

        public void Add(float distance, in Matrix4x4 m)
        {
            instances.Add(m);
            distances.Add(distance);
        }

        /// <summary>Puts the instances near to far; false when there are none.</summary>
        public bool SortNearFirst()
        {
            if (instances.Count == 0) return false;
            var d = CollectionsMarshal.AsSpan(distances);
            d.Sort(Instances);
            Nearest = d[0];
            return true;
        }
    }
}
