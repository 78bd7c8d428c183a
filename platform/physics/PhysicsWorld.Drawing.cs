using System.Numerics;

namespace CashChase.Platform.Physics;

/// <summary>
/// Drawing between physics steps. The world steps at a fixed 50 Hz while frames come at whatever rate the screen
/// runs, so for each frame the bodies that moved in the last step are shown part of the way from their pose
/// before it to their pose after it, then put back before the next step: the simulation never sees the drawn
/// poses. A body moved by a script while it is shown keeps that move.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> drawn = new();

    private void StepMoved(RigidBody rb, (Vector3, Quaternion) from)
    {
        rb.StepFrom = from;
        rb.StepTo = (rb.Transform.Position, rb.Transform.Rotation);
        rb.MovedAtStep = StepCount + 1;
    }

    /// <summary>Shows each body that moved in the last step <paramref name="alpha"/> (0..1) of the way through it.</summary>
    public void PoseForDrawing(float alpha)
    {
        drawn.Clear();
        if (disposed) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            if (rb.MovedAtStep != StepCount || t.Version != rb.WrittenVersion) continue;
            var (p0, q0) = rb.StepFrom;
            var (p1, q1) = rb.StepTo;
            t.SetPositionAndRotation(Vector3.Lerp(p0, p1, alpha), Quaternion.Slerp(q0, q1, alpha));
            // Written, as far as the simulation is concerned: a query in a late call must not pull the body back.
            rb.DrawnVersion = rb.WrittenVersion = t.Version;
            drawn.Add(rb);
        }
    }

    /// <summary>Puts the bodies shown by <see cref="PoseForDrawing"/> back where the simulation has them.</summary>
    public void PoseForSimulation()
    {
        foreach (var rb in drawn)
        {
            var t = rb.Transform;
            if (rb.IsRemoved || t.Version != rb.DrawnVersion) continue;
            var (p1, q1) = rb.StepTo;
            t.SetPositionAndRotation(p1, q1);
            rb.WrittenVersion = t.Version;
        }
        drawn.Clear();
    }
}
