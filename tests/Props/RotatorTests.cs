/*
 * Checks that HammerRotation, FanRotation and Spinner turn their object about one of its own axes
 * at speed degrees per second of game time. Rotor builds a scene with a tilted object under a
 * turned parent, so a turn about a world or parent axis would give a different result. Both tests
 * step frames, then compare local rotations through AngleBetween, which gives degrees.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;

namespace CashChase.Tests.Props;

public class RotatorTests
{
    private static readonly Vector3 Up = new(0, 1, 0);

    /// <summary>
    /// The fan's axis is negative: a positive speed turns it about -Z, so a flipped sign in
    /// FanRotation fails the test.
    /// </summary>
    public static TheoryData<string, Vector3> Axes => new()
    {
        { nameof(HammerRotation), Vector3.UnitX },
        { nameof(FanRotation), -Vector3.UnitZ },
        { nameof(Spinner), Up },
    };

    private static Behaviour Make(string kind, float speed) => kind switch
    {
        nameof(HammerRotation) => new HammerRotation { speed = speed },
        nameof(FanRotation) => new FanRotation { speed = speed },
        _ => new Spinner { speed = speed },
    };

    // Tilted and under a turned parent, so its own axes are not the world's.
    private static readonly Quaternion Start = MathUtil.FromEuler(25, 40, -15);

    private static (PropsFixture P, Transform T) Rotor(string kind, float speed)
    {
        var p = new PropsFixture((s, f) =>
        {
            var parent = s.Create("Roof");
            parent.Transform.Rotation = MathUtil.FromEuler(0, 70, 10);
            var rotor = parent.AddChild("Rotor");
            rotor.Transform.LocalRotation = Start;
            rotor.Add(Make(kind, speed));
            f.Keep("rotor", rotor);
        }, ground: false);
        return (p, p["rotor"].Transform);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the dot product's sign is dropped.
    /// The clamp keeps rounding just above 1 from making Acos return NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0, 1)) * MathUtil.Rad2Deg;

    [Theory]
    [MemberData(nameof(Axes))]
    public void At_90_degrees_a_second_it_turns_a_quarter_about_its_own_axis_in_one_second(string kind, Vector3 axis)
    {
        var (p, t) = Rotor(kind, 90);
        var worldAxis = t.TransformDirection(axis);
        p.F.Frames(60);
        Assert.Equal(1.0, p.Engine.Time.Time, 4);
        // The turn is the right-hand factor, so it applies before Start, in the object's own axes;
        // the other order would turn about the parent's.
        var expected = Start * Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2);
        Assert.True(AngleBetween(expected, t.LocalRotation) < 0.05f, $"{AngleBetween(expected, t.LocalRotation)} degrees off");
        // The axis it turns about stays put in the world.
        Assert.True(Vector3.Distance(worldAxis, t.TransformDirection(axis)) < 1e-4f);
    }

    [Theory]
    [InlineData(nameof(HammerRotation))]
    [InlineData(nameof(FanRotation))]
    [InlineData(nameof(Spinner))]
    public void It_stands_still_while_the_game_is_frozen(string kind)
    {
        var (p, t) = Rotor(kind, 90);
        p.F.Frames(10);
        var before = t.LocalRotation;
        p.Engine.Time.TimeScale = 0;
        p.F.Frames(120);
        Assert.True(AngleBetween(before, t.LocalRotation) < 1e-3f);
        p.Engine.Time.TimeScale = 1;
        p.F.Frames(30);
        // Only the 30 frames after the thaw count: half a second at 90 degrees a second is 45. Had
        // the 120 frozen frames been saved up, the angle would be larger.
        Assert.Equal(45f, AngleBetween(before, t.LocalRotation), 1);
    }
}
