/*
 * Tests BarrierOpeningScript, first alone and then inside the props that use it. Bare builds one
 * pivot without ground, so single steps can be checked to the degree; Gate builds the two-armed
 * barrier, where an object in the trigger volume decides the direction. A direction of 1 turns
 * towards maxAngel, -1 towards minAngel and 0 holds still. The script stops only once a limit is
 * passed, so a resting arm may lie up to one physics step beyond it, and the range checks allow
 * for that.
 */
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Tests.Physics;
using CityProps = CashChase.Game.Scenes.Props;

namespace CashChase.Tests.Props;

public class BarrierTests
{
    /// <summary>A bare gate script on an object whose pivot starts at <paramref name="start"/> degrees.</summary>
    private static (PropsFixture P, BarrierOpeningScript Gate, Transform Pivot) Bare(Vector3 start)
    {
        var p = new PropsFixture((s, f) =>
        {
            var gate = s.Create("Gate");
            var pivot = gate.AddChild("Pivot");
            pivot.Transform.LocalEulerAngles = start;
            f.Keep("gate", gate.Add(new BarrierOpeningScript { barrierPivot = pivot.Transform, rotationSpeed = 100 }));
        }, ground: false);
        var script = p["gate"].Get<BarrierOpeningScript>()!;
        return (p, script, script.barrierPivot!);
    }

    // One step turns 100 degrees a second times the 1/50 s physics step: 2 degrees. Rows past a limit stay put.
    [Theory]
    [InlineData(false, 1, 30f, 10f, 60f, 32f)]
    [InlineData(false, 1, 61f, 10f, 60f, 61f)]
    [InlineData(false, 1, 59f, 10f, 60f, 61f)]
    [InlineData(false, -1, 30f, 10f, 60f, 28f)]
    [InlineData(false, -1, 9f, 10f, 60f, 9f)]
    [InlineData(false, 0, 30f, 10f, 60f, 30f)]
    [InlineData(true, 1, 50f, 80f, 20f, 48f)]
    [InlineData(true, 1, 19f, 80f, 20f, 19f)]
    [InlineData(true, -1, 50f, 80f, 20f, 52f)]
    [InlineData(true, -1, 81f, 80f, 20f, 81f)]
    [InlineData(true, 0, 50f, 80f, 20f, 50f)]
    public void A_step_turns_towards_the_limit_of_its_direction_without_snapping(bool reverse, int direction, float start, float min,
        float max, float after)
    {
        // Runs the row on X, Y and Z in turn, with the other two angles at zero so that any spill
        // between axes shows.
        foreach (int axis in new[] { 0, 1, 2 })
        {
            var angles = Axis(axis, start);
            var (p, gate, pivot) = Bare(angles);
            gate.isReverse = reverse;
            gate.minAngel = min;
            gate.maxAngel = max;
            gate.direction = direction;
            // The rotate methods are called here without the engine loop, so the flag is set by
            // hand to make the time step 1/50 s.
            p.Engine.Time.InPhysicsStep = true;
            if (axis == 0) gate.RotateXAxis();
            else if (axis == 1) gate.RotateYAxis();
            else gate.RotateZAxis();
            p.Engine.Time.InPhysicsStep = false;
            var e = pivot.LocalEulerAngles;
            Assert.Equal(after, Component(e, axis), 3);
            Assert.Equal(0f, Component(e, (axis + 1) % 3), 3);
            Assert.Equal(0f, Component(e, (axis + 2) % 3), 3);
        }
    }

    [Fact]
    public void In_one_physics_step_the_axes_turn_in_order_each_from_the_angles_the_last_wrote()
    {
        var (p, gate, pivot) = Bare(new Vector3(10, 20, 30));
        // With 100 degrees a second each axis gains 2 degrees. Had each method started from the
        // angles before the step, the last write would undo the others and leave 10, 20, 32.
        gate.xAxis = gate.yAxis = gate.zAxis = true;
        gate.maxAngel = 80;
        gate.direction = 1;
        // The first frame of 1/60 s holds no physics step, the second one.
        p.F.Frames(1);
        Assert.Equal(10f, pivot.LocalEulerAngles.X, 2);
        p.F.Frames(1);
        var e = pivot.LocalEulerAngles;
        Assert.Equal(12f, e.X, 2);
        Assert.Equal(22f, e.Y, 2);
        Assert.Equal(32f, e.Z, 2);
    }

    private static Vector3 Axis(int axis, float angle) => axis switch
    {
        0 => new Vector3(angle, 0, 0),
        1 => new Vector3(0, angle, 0),
        _ => new Vector3(0, 0, angle),
    };

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    // ---- the boom gate prop in a scene ----

    private static (PropsFixture P, BarrierOpeningScript Left, BarrierOpeningScript Right) Gate(Action<Scene, PropsFixture>? more = null)
    {
        var p = new PropsFixture((s, f) =>
        {
            f.Keep("gate", CityProps.Barrier(s, new Vector3(0, 0, 100), 0, 11));
            more?.Invoke(s, f);
        });
        // The order matters: the tests expect the first script's arm to rest at 90 degrees and the
        // second's at 270.
        var scripts = p["gate"].GetAll<BarrierOpeningScript>();
        return (p, scripts[0], scripts[1]);
    }

    private static float Angle(BarrierOpeningScript g) => g.barrierPivot!.LocalEulerAngles.Z;

    /// <summary>
    /// PlayerCar and FreeDriveCar differ in tag, Player and Car, and both open the gate; the last
    /// value puts the Player tag on a child only.
    /// </summary>
    public enum Visitor { PlayerCar, FreeDriveCar, ChaserCar, PlayerTaggedPartOfAnUntaggedRoot }

    [Theory]
    [InlineData(Visitor.PlayerCar, true)]
    [InlineData(Visitor.FreeDriveCar, true)]
    [InlineData(Visitor.ChaserCar, false)]
    [InlineData(Visitor.PlayerTaggedPartOfAnUntaggedRoot, false)]
    public void It_opens_only_for_an_object_whose_root_is_the_players_car(Visitor visitor, bool opens)
    {
        // Waiting inside the trigger volume, short of the arms.
        var (p, left, right) = Gate((s, f) =>
        {
            if (visitor == Visitor.PlayerTaggedPartOfAnUntaggedRoot)
            {
                var trailer = s.Create("Trailer");
                trailer.Transform.Position = new Vector3(-2.5f, 1, 90);
                var cab = trailer.AddChild("Cab");
                cab.Tag = "Player";
                cab.Add(new BoxCollider { Size = new Vector3(2, 1.5f, 4) });
                trailer.Add(new RigidBody { UseGravity = false });
            }
            else PropsFixture.Car(s, new Vector3(-2.5f, 0, 90), tag: visitor switch
            {
                Visitor.PlayerCar => "Player",
                Visitor.FreeDriveCar => "Car",
                _ => "Chaser",
            });
        });
        p.F.Run(3f);
        Assert.Equal(opens ? 1 : 0, left.direction);
        Assert.Equal(opens ? 1 : 0, right.direction);
        // The farthest an arm can pass its limit: one 1/50 s step at GateSpeed degrees a second.
        float step = CityProps.GateSpeed / 50f;
        if (opens)
        {
            // Left opens upwards from 90 to 185 and right downwards from 270 to 175, so they
            // overshoot on opposite sides.
            Assert.InRange(Angle(left), 185f, 185f + step);
            Assert.InRange(Angle(right), 175f - step, 175f);
        }
        else
        {
            Assert.Equal(90f, Angle(left), 3);
            Assert.Equal(270f, Angle(right), 3);
        }
    }

    [Fact]
    public void A_car_that_leaves_before_the_gate_is_open_makes_it_close_from_where_it_is()
    {
        var (p, left, right) = Gate((s, f) =>
        {
            var car = PropsFixture.Crate(s, "Car", new Vector3(0, 1, 40), Vector3.Zero, mass: 1200);
            car.Tag = "Player";
            f.Keep("car", car);
        });
        var car = p["car"];
        p.F.Run(0.5f);
        // Setting the position puts the car in the trigger at once, and later takes it out again
        // with the arms part way.
        car.Transform.Position = new Vector3(0, 1, 100);
        Assert.True(p.F.RunUntil(() => Angle(left) > 120, 1));
        car.Transform.Position = new Vector3(0, 1, 160);
        Assert.True(p.F.RunUntil(() => left.direction == -1, 0.2f));
        Assert.Equal(-1, right.direction);
        float leftAt = Angle(left), rightAt = Angle(right);
        // The arms mirror each other: 30 to 70 degrees open is 120 to 160 on the left and 270 - 70
        // = 200 to 270 - 30 = 240 on the right.
        Assert.InRange(leftAt, 120f, 160f);
        Assert.InRange(rightAt, 200f, 240f);
        p.F.Frames(2);
        // Two frames of 1/60 s last 0.033 s and hold at most two physics steps of 0.02 s, so a
        // larger change would mean a jump. The 1e-3 absorbs rounding.
        float step = CityProps.GateSpeed / 50f;
        Assert.True(Angle(left) < leftAt && Angle(left) >= leftAt - 2 * step - 1e-3f, $"left from {leftAt} to {Angle(left)}");
        Assert.True(Angle(right) > rightAt && Angle(right) <= rightAt + 2 * step + 1e-3f, $"right from {rightAt} to {Angle(right)}");
        p.F.Run(1f);
        Assert.InRange(Angle(left), 90f - step, 90f);
        Assert.InRange(Angle(right), 270f, 270f + step);
        // Past its limit the arm must stay put and not drift for another second.
        float restLeft = Angle(left);
        p.F.Run(1f);
        Assert.Equal(restLeft, Angle(left), 4);
    }

    [Fact]
    public void The_players_car_at_full_boost_drives_through_a_tunnel_whose_gates_open_in_time_and_close_behind_it()
    {
        var p = new PropsFixture((s, f) =>
        {
            f.Keep("tunnel", CityProps.Tunnel(s, new Vector3(0, 0, 300), 0, 22, 20));
            f.Keep("car", PropsFixture.Car(s, new Vector3(-2.5f, 0, 0)));
        });
        var car = p["car"];
        // These are arm scripts, two to a gate, so 4 means two gates.
        var gates = p["tunnel"].Children.SelectMany(c => c.GetAll<BarrierOpeningScript>()).ToList();
        Assert.Equal(4, gates.Count);
        p.F.Run(1f);
        p.Engine.Input.SetKey(Key.W, true);
        p.Engine.Input.SetKey(Key.LeftShift, true);
        Assert.True(p.F.RunUntil(() => car.Transform.Position.Z > 380, 20));
        var rb = car.Get<RigidBody>()!;
        Assert.True(rb.Velocity.Z > 45, $"{rb.Velocity.Z} m/s");
        // An arm still in the way would leave an entry here even if the car pushed through it.
        Assert.Empty(car.Get<ContactLog>()!.Collisions);
        p.Engine.Input.ReleaseAll();
        p.F.Run(2f);
        foreach (var g in gates)
        {
            Assert.Equal(-1, g.direction);
            // Left and right arms pass minAngel from opposite sides, hence the absolute
            // difference.
            Assert.InRange(MathF.Abs(Angle(g) - g.minAngel), 0f, CityProps.GateSpeed / 50f);
        }
    }
}
