using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CashChase.Platform.Physics;

internal readonly record struct TriggerPair(Collider Trigger, Collider Other);

/// <summary>
/// Trigger tracking. As the solver's narrow-phase filter it turns trigger shapes into non-solid volumes and records
/// their overlaps, drops every pair with a sight-only shape and hands solid pairs on to the contact tracker; enter
/// and exit are the differences between the overlaps of consecutive steps.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    private readonly IReadOnlyDictionary<ulong, Collider> byShape;
    private readonly ContactTracker contacts;
    private readonly Func<int> stepCount;
    private HashSet<TriggerPair> current = new();
    private HashSet<TriggerPair> previous = new();
    private readonly List<IDynamicTreeProxy> hits = new();

    /// <param name="byShape">The world's map from solver shape to collider.</param>
    /// <param name="contacts">Where solid pairs go.</param>
    /// <param name="stepCount">The world's step number, for the contact tracker.</param>
    public TriggerTracker(IReadOnlyDictionary<ulong, Collider> byShape, ContactTracker contacts, Func<int> stepCount)
    {
        this.byShape = byShape;
        this.contacts = contacts;
        this.stepCount = stepCount;
    }

    /// <summary>The pairs that began to overlap in the last step.</summary>
    public List<TriggerPair> Entered { get; } = new();

    /// <summary>The pairs that stopped overlapping in the last step.</summary>
    public List<TriggerPair> Exited { get; } = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal,
        ref float penetration)
    {
        if (!byShape.TryGetValue(shapeA.ShapeId, out var a) || !byShape.TryGetValue(shapeB.ShapeId, out var b)) return false;
        if (a.SightOnly || b.SightOnly) return false;
        bool ta = a.IsTrigger, tb = b.IsTrigger;
        if (!ta && !tb)
        {
            contacts.SolidPair(stepCount(), a, b, shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
        // A negative penetration is a swept-collision look-ahead, not an overlap.
        if (penetration >= 0f && !(ta && tb)) current.Add(ta ? new TriggerPair(a, b) : new TriggerPair(b, a));
        return false;
    }

    /// <summary>The solver only tests pairs with a dynamic body; kinematic bodies against static triggers
    /// (and kinematic triggers against anything not dynamic) are tested here.</summary>
    public void QueryNonDynamicPairs(List<RigidBody> bodies, DynamicTree tree)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body == null || body.MotionType != MotionType.Kinematic) continue;
            foreach (var shape in body.Shapes)
            {
                if (!byShape.TryGetValue(shape.ShapeId, out var self)) continue;
                hits.Clear();
                tree.Query(hits, shape.WorldBoundingBox);
                foreach (var proxy in hits)
                {
                    if (proxy is not RigidBodyShape other || other.RigidBody == body) continue;
                    if (other.RigidBody.MotionType == MotionType.Dynamic) continue;
                    if (!byShape.TryGetValue(other.ShapeId, out var oc)) continue;
                    if (self.IsTrigger == oc.IsTrigger || self.SightOnly || oc.SightOnly) continue;
                    var ob = other.RigidBody;
                    if (!NarrowPhase.Overlap(shape, other, body.Orientation, ob.Orientation, body.Position, ob.Position)) continue;
                    current.Add(self.IsTrigger ? new TriggerPair(self, oc) : new TriggerPair(oc, self));
                }
            }
        }
    }

    /// <summary>Turns this step's overlaps into <see cref="Entered"/> and <see cref="Exited"/>.</summary>
    public void EndStep()
    {
        Entered.Clear();
        Exited.Clear();
        foreach (var p in previous)
        {
            if (current.Contains(p)) continue;
            // Sleeping bodies are not tested again: a pair of sleepers still overlaps.
            if (p.Trigger.IsTrigger && !p.Other.IsTrigger && p.Trigger.Shape != null && p.Other.Shape != null &&
                !p.Trigger.IsAwake && !p.Other.IsAwake)
                current.Add(p);
            else
                Exited.Add(p);
        }
        foreach (var p in current)
            if (!previous.Contains(p)) Entered.Add(p);
        (previous, current) = (current, previous);
        current.Clear();
    }
}
