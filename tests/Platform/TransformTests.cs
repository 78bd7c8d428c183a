/*
 * Checks the transform arithmetic: local and world poses through parents, change counts,
 * reparenting, axis directions and Euler angles. The tests build small trees outside any scene,
 * set one side of a relation and read the other. Vectors are given as float arrays, since
 * attribute arguments cannot hold a Vector3, and V turns them into vectors. Near and SameRotation
 * compare with a tolerance because the results pass through float trigonometry.
 */
using System.Numerics;
using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

public class TransformTests
{
    private static Vector3 V(float[] a) => new(a[0], a[1], a[2]);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q describe the same rotation, so the sign of the dot product is dropped; a value near
    /// 1 means equal.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    // parent position, parent Euler angles, parent scale, child local position, child world position
    [Theory]
    [InlineData(new[] { 0f, 0, 0 }, new[] { 0f, 0, 0 }, new[] { 1f, 1, 1 }, new[] { 1f, 2, 3 }, new[] { 1f, 2, 3 })]
    [InlineData(new[] { 10f, 0, 0 }, new[] { 0f, 0, 0 }, new[] { 1f, 1, 1 }, new[] { 1f, 0, 0 }, new[] { 11f, 0, 0 })]
    [InlineData(new[] { 10f, 0, 0 }, new[] { 0f, 90, 0 }, new[] { 1f, 1, 1 }, new[] { 1f, 0, 0 }, new[] { 10f, 0, -1 })]
    [InlineData(new[] { 10f, 0, 0 }, new[] { 0f, 90, 0 }, new[] { 2f, 2, 2 }, new[] { 0f, 0, 1 }, new[] { 12f, 0, 0 })]
    [InlineData(new[] { 0f, 5, 0 }, new[] { 90f, 0, 0 }, new[] { 1f, 1, 1 }, new[] { 0f, 0, 2 }, new[] { 0f, 3, 0 })]
    [InlineData(new[] { 0f, 0, 0 }, new[] { 0f, 0, 90 }, new[] { 1f, 3, 1 }, new[] { 0f, 1, 0 }, new[] { -3f, 0, 0 })]
    [InlineData(new[] { 1f, 1, 1 }, new[] { 0f, 180, 0 }, new[] { 1f, 1, 0.5f }, new[] { 2f, 0, 4 }, new[] { -1f, 1, -1 })]
    public void WorldAndLocalPositionFollowTheParentsRotationAndScale(float[] parentPos, float[] parentEuler, float[] parentScale,
        float[] local, float[] world)
    {
        // A local point is scaled, then rotated, then moved. In the last case (2, 0, 4) is scaled
        // to (2, 0, 2), turned by 180 degrees to (-2, 0, -2), and moved by (1, 1, 1) to (-1, 1,
        // -1).
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = V(parentPos);
        parent.Transform.LocalEulerAngles = V(parentEuler);
        parent.Transform.LocalScale = V(parentScale);
        var child = parent.AddChild("child");

        child.Transform.LocalPosition = V(local);
        // The property, TransformPoint and the world matrix have to agree on the same point.
        Near(V(world), child.Transform.Position);
        Near(V(world), parent.Transform.TransformPoint(V(local)));
        Near(V(world), Vector3.Transform(Vector3.Zero, child.Transform.WorldMatrix));

        // Cleared first, so that the local position checked below can only come from setting the
        // world position.
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.Position = V(world);
        Near(V(local), child.Transform.LocalPosition);

        // Both at once, as the physics writes a pose: the same place, the rotation asked for, one change below.
        var grandchild = child.AddChild("grandchild").Transform;
        int before = grandchild.Version;
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.5f);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.SetPositionAndRotation(V(world), turn);
        Near(V(local), child.Transform.LocalPosition);
        SameRotation(turn, child.Transform.Rotation);
        // Two changes: the reset of LocalPosition and the combined call. Setting position and
        // rotation one after the other would have counted as a further change.
        Assert.Equal(before + 2, grandchild.Version);
    }

    [Fact]
    public void AMoveReachesWhatIsBelowNowNotWhatWasBelowBefore()
    {
        var car = new SceneObject("car");
        var body = car.AddChild("body");
        var wheel = body.AddChild("wheel");
        var elsewhere = new SceneObject("elsewhere");
        // Moves the car by one unit and returns how often the given object's version rose: 1 if it
        // is below the car, 0 if not. The version is read inside, so changes made by reparenting
        // between calls do not count.
        int Moves(SceneObject o)
        {
            int before = o.Transform.Version;
            car.Transform.LocalPosition += Vector3.UnitX;
            return o.Transform.Version - before;
        }

        Assert.Equal(1, Moves(wheel));
        // Added after a move has already gone through the tree, so a list of descendants kept from
        // that move would miss it.
        var light = wheel.AddChild("light");
        Assert.Equal(1, Moves(light));
        // Takes light along, so neither of them may react to the car any more.
        wheel.SetParent(elsewhere);
        Assert.Equal(0, Moves(wheel));
        Assert.Equal(0, Moves(light));
        Assert.Equal(1, Moves(body));
        // Back under the car by way of body, although its former parent wheel stays outside.
        light.SetParent(body);
        Assert.Equal(1, Moves(light));
    }

    [Fact]
    public void KeepingTheWorldPositionWhenReparented()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(0, 0, 5);
        o.Transform.LocalEulerAngles = new Vector3(0, 30, 0);

        // The local pose has to change for the world pose to stay: under a parent at (3, 0, 0)
        // with yaw 90, the world position (0, 0, 5) becomes local (-5, 0, -3), and yaw 30 becomes
        // -60.
        o.SetParent(parent, keepWorldPosition: true);
        Near(new Vector3(0, 0, 5), o.Transform.Position);
        SameRotation(MathUtil.FromEuler(0, 30, 0), o.Transform.Rotation);

        o.SetParent(null);
        // Without a parent, local and world position are the same thing.
        Near(o.Transform.LocalPosition, o.Transform.Position);
    }

    // Euler angles, forward, right, up: +Z forward, +X right, +Y up; positive yaw turns right, positive pitch looks down.
    [Theory]
    [InlineData(new[] { 0f, 0, 0 }, new[] { 0f, 0, 1 }, new[] { 1f, 0, 0 }, new[] { 0f, 1, 0 })]
    [InlineData(new[] { 0f, 90, 0 }, new[] { 1f, 0, 0 }, new[] { 0f, 0, -1 }, new[] { 0f, 1, 0 })]
    [InlineData(new[] { 0f, 180, 0 }, new[] { 0f, 0, -1 }, new[] { -1f, 0, 0 }, new[] { 0f, 1, 0 })]
    [InlineData(new[] { 0f, -90, 0 }, new[] { -1f, 0, 0 }, new[] { 0f, 0, 1 }, new[] { 0f, 1, 0 })]
    [InlineData(new[] { 90f, 0, 0 }, new[] { 0f, -1, 0 }, new[] { 1f, 0, 0 }, new[] { 0f, 0, 1 })]
    [InlineData(new[] { -90f, 0, 0 }, new[] { 0f, 1, 0 }, new[] { 1f, 0, 0 }, new[] { 0f, 0, -1 })]
    [InlineData(new[] { 0f, 0, 90 }, new[] { 0f, 0, 1 }, new[] { 0f, 1, 0 }, new[] { -1f, 0, 0 })]
    [InlineData(new[] { 0f, 90, 90 }, new[] { 1f, 0, 0 }, new[] { 0f, 1, 0 }, new[] { 0f, 0, 1 })]
    public void DirectionsOfALeftHandedWorld(float[] euler, float[] forward, float[] right, float[] up)
    {
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = V(euler);
        Near(V(forward), o.Transform.Forward);
        Near(V(right), o.Transform.Right);
        Near(V(up), o.Transform.Up);
        // Right, up and forward make a left-handed frame: right x up = forward in these coordinates.
        Near(o.Transform.Forward, Vector3.Cross(o.Transform.Right, o.Transform.Up));
    }

    [Fact]
    public void DirectionsComposeThroughParents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = parent.AddChild("child");
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Two yaws of 90 degrees add up to 180, which turns forward from +Z to -Z.
        Near(new Vector3(0, 0, -1), child.Transform.Forward);
        Near(new Vector3(0, 180, 0), child.Transform.EulerAngles, 1e-3f);

        // Takes back the child's own yaw, which leaves the parent's 90 degrees and so a forward of
        // +X.
        child.Transform.Rotate(new Vector3(0, 1, 0), -90);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
    }

    [Theory]
    [InlineData(new[] { -30f, -45, -10 }, new[] { 330f, 315, 350 })]
    [InlineData(new[] { 10f, 370, 0 }, new[] { 10f, 10, 0 })]
    [InlineData(new[] { 0f, -90, 0 }, new[] { 0f, 270, 0 })]
    [InlineData(new[] { 0f, 720, -360 }, new[] { 0f, 0, 0 })]
    [InlineData(new[] { 45f, 135, 225 }, new[] { 45f, 135, 225 })]
    [InlineData(new[] { -0.001f, 0, 0 }, new[] { 359.999f, 0, 0 })]
    public void LocalEulerAnglesAreReportedFromZeroTo360(float[] set, float[] reported)
    {
        var o = new SceneObject("o");
        o.Transform.LocalEulerAngles = V(set);
        // Angles come back wrapped by whole turns: -30 is read as 330, and 370 as 10.
        var e = o.Transform.LocalEulerAngles;
        Near(V(reported), e, 2e-3f);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
    }

    // Angles, and whether they are already the canonical ones (pitch within -90..90, no gimbal lock).
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(10f, 20f, 30f, true)]
    [InlineData(80f, 170f, -60f, true)]
    [InlineData(-45f, 200f, 10f, true)]
    [InlineData(89f, 45f, 0f, true)]
    [InlineData(-89.5f, 300f, 120f, true)]
    [InlineData(0f, 0f, 359.5f, true)]
    [InlineData(90f, 30f, 0f, false)]
    [InlineData(-90f, 10f, 20f, false)]
    [InlineData(120f, 0f, 0f, false)]
    [InlineData(200f, 100f, 50f, false)]
    public void EulerAnglesRoundTrip(float x, float y, float z, bool canonical)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        // Holds for all cases, since different angles can give one rotation: pitch 120 alone
        // equals pitch 60 with yaw 180 and roll 180.
        SameRotation(q, MathUtil.FromEuler(e));
        // At a pitch of 90 or -90, yaw and roll turn about the same axis, so only their
        // combination is fixed and the single angles cannot be compared. The expected angles are
        // wrapped because ToEuler reports -60 as 300.
        if (canonical)
            Near(new Vector3(MathUtil.WrapDegrees(x), MathUtil.WrapDegrees(y), MathUtil.WrapDegrees(z)), e, 2e-2f);
    }
}
