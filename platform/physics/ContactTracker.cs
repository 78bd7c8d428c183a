using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CashChase.Platform.Physics;

/// <summary>A solid contact that started this step. The normal points from B towards A.</summary>
internal readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

/// <summary>
/// Contact tracking: remembers each solid pair the solver looks at across steps, so that only the start of a contact
/// is a hit. The solver does not report every touching pair every step and stops swept bodies just short, so a pair
/// counts as the same contact for a few steps unseen, and its hit speed is the fastest approach seen on the way in.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Solid pairs closer than this count as touching (swept collision stops bodies just short).</summary>
    private const float TouchSlop = 0.05f;

    /// <summary>Steps a pair may go unseen (the solver does not report every contact every step) and still be the same contact.</summary>
    private const int ContactMemorySteps = 5;

    private sealed class PairState
    {
        public float Approach;
        public int LastNear = int.MinValue / 2;
        public int LastTouch = int.MinValue / 2;
        public bool Asleep;
    }

    private readonly Dictionary<(Collider, Collider), PairState> pairs = new();
    private readonly List<(Collider, Collider)> stalePairs = new();
    private readonly List<ContactRecord> started = new();

    /// <summary>The contacts that started since the last <see cref="TakeStarted"/>.</summary>
    public void TakeStarted(List<ContactRecord> into)
    {
        into.Clear();
        into.AddRange(started);
        started.Clear();
    }

    /// <summary>Called for the solid pairs the solver looks at in step <paramref name="step"/>: a pair that starts touching is a hit.</summary>
    public void SolidPair(int step, Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb, in JVector pointA, in JVector pointB,
        in JVector normal, float penetration)
    {
        if (sa.ShapeId > sb.ShapeId)
        {
            (a, b) = (b, a);
            (sa, sb) = (sb, sa);
        }
        Vector3 n = normal;
        // Orient the normal from b's body towards a's.
        Vector3 towardsA = (Vector3)sa.WorldBoundingBox.Center - (Vector3)sb.WorldBoundingBox.Center;
        if (Vector3.Dot(n, towardsA) < 0) n = -n;
        var key = (a, b);
        if (!pairs.TryGetValue(key, out var state)) pairs[key] = state = new PairState();
        var point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        // Swept collision slows a fast body before it touches: the hit speed is the fastest approach seen.
        float closing = Vector3.Dot(PointVelocity(b, point) - PointVelocity(a, point), n);
        state.Approach = step - state.LastNear <= ContactMemorySteps ? MathF.Max(state.Approach, closing) : closing;
        state.LastNear = step;
        if (penetration < -TouchSlop) return;
        bool continuing = step - state.LastTouch <= ContactMemorySteps || state.Asleep;
        state.Asleep = false;
        // The look-ahead can report a pair as touching that is still apart (large boxes): measure before calling it a hit.
        if (!continuing && Apart(a, b)) return;
        state.LastTouch = step;
        if (!continuing) started.Add(new ContactRecord(a, b, point, n, MathF.Max(0, state.Approach)));
    }

    /// <summary>Every fifty steps, drops the pairs that have not been near for a while (sleepers excepted).</summary>
    public void ForgetOldPairs(int step)
    {
        if (step % 50 != 0 || pairs.Count == 0) return;
        stalePairs.Clear();
        foreach (var (key, state) in pairs)
        {
            if (step - state.LastNear <= ContactMemorySteps) continue;
            // Sleepers are not tested again: keep their contact so waking up is not a new hit.
            if (key.Item1.Shape != null && key.Item2.Shape != null && !key.Item1.IsAwake && !key.Item2.IsAwake &&
                (state.Asleep || state.LastNear - state.LastTouch <= ContactMemorySteps))
            {
                state.Asleep = true;
                continue;
            }
            stalePairs.Add(key);
        }
        foreach (var key in stalePairs) pairs.Remove(key);
    }

    private static bool Apart(Collider a, Collider b)
    {
        var sa = a.Shape;
        var sb = b.Shape;
        if (sa == null || sb == null) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        bool separated = NarrowPhase.Distance(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position, out _, out _, out _,
            out float distance);
        return separated && distance > TouchSlop;
    }

    /// <summary>Velocity of a collider's point as the step began.</summary>
    private static Vector3 PointVelocity(Collider c, Vector3 p)
    {
        var rb = c.Attached;
        if (rb?.Body == null) return Vector3.Zero;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, p - (Vector3)rb.Body.Position);
    }
}
