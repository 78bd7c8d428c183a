using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CashChase.Platform.Physics;

/// <summary>
/// The ray walk through the broad phase's box tree. A frame of fifty cars casts some three hundred short rays
/// (wheels, whiskers, scrapes); the tree's own walk spent most of their time on its box tests and its stack. This one
/// keeps its stack on the call's own frame, tests each box against the ray's precomputed inverse direction, and skips
/// a box that starts beyond the nearest hit found so far. It visits the children in the same order and keeps the
/// same nearest hit.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Inverse of a direction component too small to divide by: the slab of that axis then holds the ray either
    // everywhere or nowhere, as the tree's own test has it.
    private const float Flat = 1e30f;

    private int[] rayStack = new int[64];
    private float[] rayEnter = new float[64];

    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal,
        out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = maxDistance;
        var tree = world.DynamicTree;
        int root = tree.Root;
        if (root < 0) return false;
        var nodes = tree.Nodes;
        if (rayStack.Length < nodes[root].Height + 2)
        {
            rayStack = new int[nodes[root].Height * 2 + 2];
            rayEnter = new float[rayStack.Length];
        }
        var inv = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
        JVector from = origin, along = dir;
        int[] stack = rayStack;
        float[] enters = rayEnter;
        int count = 0;
        stack[count] = root;
        enters[count++] = 0;
        bool found = false;
        while (count > 0)
        {
            count--;
            if (enters[count] > lambda) continue;
            ref readonly var node = ref nodes[stack[count]];
            if (node.Proxy is { } leaf)
            {
                if (leaf is not IRayCastable shape || !RayFilter(leaf)) continue;
                if (shape.RayCast(from, along, out var n, out float l) && l < lambda)
                {
                    proxy = leaf;
                    normal = n;
                    lambda = l;
                    found = true;
                }
                continue;
            }
            bool left = Enters(nodes[node.Left].ExpandedBox, origin, inv, lambda, out float leftEnter);
            bool right = Enters(nodes[node.Right].ExpandedBox, origin, inv, lambda, out float rightEnter);
            // The nearer child goes on top, so it is walked first; on a tie the right one, as the tree's walk does.
            if (left && right && leftEnter < rightEnter)
            {
                stack[count] = node.Right;
                enters[count++] = rightEnter;
                right = false;
            }
            if (left)
            {
                stack[count] = node.Left;
                enters[count++] = leftEnter;
            }
            if (right)
            {
                stack[count] = node.Right;
                enters[count++] = rightEnter;
            }
        }
        return found;
    }

    private static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? (d < 0 ? -Flat : Flat) : 1f / d;

    /// <summary>Whether the ray from <paramref name="origin"/> meets the box no further than <paramref name="limit"/>, and where it enters.</summary>
    private static bool Enters(in TreeBox box, Vector3 origin, Vector3 inv, float limit, out float enter)
    {
        Vector3 min = box.Min, max = box.Max;
        var a = (min - origin) * inv;
        var b = (max - origin) * inv;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        enter = MathF.Max(0, MathF.Max(near.X, MathF.Max(near.Y, near.Z)));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        return enter <= exit && enter <= limit;
    }
}
