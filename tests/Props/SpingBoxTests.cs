/*
 * Checks whom the push box shoves, how hard and how often. The box starts far from its target, and
 * a test moves it onto the target to cause an entry, so the body is at rest until then and its
 * whole velocity comes from the push. Gravity is off and there is no ground, which leaves drag as
 * the only other influence allowed for.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Tests.Physics;
using CityProps = CashChase.Game.Scenes.Props;

namespace CashChase.Tests.Props;

public class SpingBoxTests
{
    private static readonly Vector3 Away = new(0, 5, 60);

    /// <summary>A push box turned 30 degrees, parked away from a weightless car floating with no ground under it.</summary>
    private static (PropsFixture P, SceneObject Box, RigidBody Car) Floating()
    {
        var p = new PropsFixture((s, f) =>
        {
            var car = PropsFixture.Car(s, new Vector3(0, 5, 0));
            car.Get<RigidBody>()!.UseGravity = false;
            f.Keep("car", car);
            f.Keep("box", CityProps.PushBox(s, Away, 30));
        }, ground: false);
        return (p, p["box"], p["car"].Get<RigidBody>()!);
    }

    [Fact]
    public void A_car_is_pushed_once_per_entry_along_the_boxs_right_by_the_boxs_velocity_change()
    {
        // The box is turned 30 degrees so that its right is not a world axis; a push along world X
        // would leave a sideways remainder and fail the check on it.
        var (p, box, car) = Floating();
        p.F.Run(0.5f);
        Assert.Equal(Vector3.Zero, car.Velocity);
        float push = box.Get<SpingBox>()!.push;
        Assert.Equal(CityProps.PushSpeed, push);
        var right = box.Transform.Right;
        float Along() => Vector3.Dot(car.Velocity, right);
        // The body's own drag takes a little of the shove each step: 1% is room for a few steps of it.
        float slack = push * 0.01f;

        box.Transform.Position = new Vector3(0, 4, 0);
        Assert.True(p.F.RunUntil(() => Along() > 0, 0.5f));
        Assert.Equal(push, Along(), slack);
        Assert.True((car.Velocity - right * Along()).Length() < 1e-4f, $"velocity {car.Velocity}");
        // Staying inside pushes no further.
        p.F.Run(1f);
        // A second shove would bring the speed near 2 * push. The lower bound, 97% of push, leaves
        // room for a second of drag.
        Assert.InRange(Along(), push - 3 * slack, push);

        // The box has to leave, with time for the contact to end, before its return can count as a
        // new entry.
        box.Transform.Position = Away;
        p.F.Run(0.5f);
        float before = Along();
        // The car has been drifting since the first shove, so the box is placed relative to it,
        // again 1 below.
        box.Transform.Position = car.Transform.Position + new Vector3(0, -1, 0);
        // The car still moves from the first shove, so the wait looks for a clear jump over before
        // instead of for any speed above zero.
        Assert.True(p.F.RunUntil(() => Along() > before + push / 2, 0.5f));
        Assert.Equal(before + push, Along(), slack);
        Assert.Equal(2, car.Owner.Get<ContactLog>()!.Enters.Count);
    }

    public enum Shape { BodyAndColliderOnRoot, BodyOnRootColliderOnChild, BodyAndColliderOnChildOfBareRoot }

    /// <summary>
    /// The third shape has its body on a child and none on the root: it touches the box like the
    /// others but must stay at rest.
    /// </summary>
    [Theory]
    [InlineData(Shape.BodyAndColliderOnRoot, true)]
    [InlineData(Shape.BodyOnRootColliderOnChild, true)]
    [InlineData(Shape.BodyAndColliderOnChildOfBareRoot, false)]
    public void It_pushes_the_body_on_the_root_of_what_enters_and_nothing_else(Shape shape, bool pushed)
    {
        RigidBody? body = null;
        var p = new PropsFixture((s, f) =>
        {
            var root = s.Create("Thing");
            root.Transform.Position = new Vector3(0, 2, 0);
            var child = root.AddChild("Part");
            (shape == Shape.BodyAndColliderOnRoot ? root : child).Add(new BoxCollider());
            // The body's mass is 2, yet the full PushSpeed is expected: the shove changes velocity
            // directly and is not divided by mass.
            body = (shape == Shape.BodyAndColliderOnChildOfBareRoot ? child : root).Add(new RigidBody { Mass = 2, UseGravity = false });
            f.Keep("box", CityProps.PushBox(s, Away, 0));
        }, ground: false);
        p.F.Run(0.3f);
        p["box"].Transform.Position = Vector3.Zero;
        p.F.Run(0.5f);
        // The box is built with heading 0 here, so its right is world +X and the other two
        // components must stay zero.
        float expected = pushed ? CityProps.PushSpeed : 0;
        Assert.Equal(expected, body!.Velocity.X, 0.05f);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
        Assert.Equal(0f, body.Velocity.Z, 1e-4f);
    }
}
