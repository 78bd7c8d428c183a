/*
 * Checks that MobileControls picks the right scheme and turns pointer and tilt input into steering
 * and throttle. Start builds a car with the controls in the scene, and Pointer or Touch then feeds
 * a pointer position in each frame. Results are read from the controls themselves or from the
 * vehicle controller that receives their input.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Vehicles;

public class MobileControlsTests
{
    /// <summary>
    /// The preference must be written before the controls start, so it is set inside the scene
    /// callback; null leaves it unset. Roots[2] is the controls object because the fixture's own
    /// two roots come first.
    /// </summary>
    private static (VehicleFixture V, MobileControls C) Start(int builtScheme, int? stored)
    {
        var v = new VehicleFixture(s =>
        {
            if (stored is { } n) s.Engine.Prefs.SetInt(MobileControls.PreferenceKey, n);
            s.Create("Controls").Add(new MobileControls { Scheme = builtScheme });
        });
        v.F.Frames(2);
        return (v, v.F.Scene.Roots[2].Get<MobileControls>()!);
    }

    /// <summary>
    /// There are four schemes, 0 to 3, so 9 and -1 keep the built one. With nothing stored, scheme
    /// 0 is used even though 2 was built.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 3, 3)]
    [InlineData(3, 9, 3)]
    [InlineData(2, -1, 2)]
    [InlineData(2, null, 0)]
    public void The_stored_scheme_is_applied_when_the_controls_start_and_other_numbers_keep_the_built_one(int built, int? stored,
        int expected)
    {
        var (_, c) = Start(built, stored);
        Assert.Equal(expected, c.ActiveScheme);
        for (int i = 0; i < 4; i++)
        {
            var panel = c.Panel(i)!;
            Assert.Equal(MobileControls.SchemeNames[i], panel.Name);
            Assert.Equal(i == expected, panel.ActiveSelf);
        }
    }

    /// <summary>Puts the pointer (in canvas units) where the host would, each frame after the input is polled.</summary>
    private static void Pointer(VehicleFixture v, Vector2 canvasPoint, bool held)
    {
        var screen = v.Engine.Ui.ToScreen(canvasPoint);
        // Handlers add up and run in the order they were added, so the latest call decides where
        // the pointer ends up.
        v.Engine.InputInjected += e => e.Input.SetPointer(screen, held);
    }

    private static void Touch(VehicleFixture v, UiElement e, bool held) => Pointer(v, e.ScreenRect.Center, held);

    [Fact]
    public void Holding_the_on_screen_accelerator_and_steer_button_drives_the_car()
    {
        var (v, c) = Start(0, 0);
        var accelerate = c.Panel(0)!.FindChild("Accelerate")!.Get<Button>()!;
        Touch(v, accelerate, true);
        v.F.Run(2f);
        Assert.Equal(1f, v.Controller.Current.Throttle);
        Assert.True(v.Kmh > 20f);
        Touch(v, accelerate, false);
        v.F.Frames(2);
        Assert.Equal(0f, v.Controller.OnScreen.Throttle);
        var right = c.Panel(0)!.FindChild("SteerRight")!.Get<Button>()!;
        Touch(v, right, true);
        v.F.Frames(3);
        Assert.Equal(1f, v.Controller.Current.Steer);
    }

    [Fact]
    public void Turning_the_steering_wheel_steers_and_tilting_steers_in_tilt_mode()
    {
        var (v, c) = Start(0, 2);
        var wheel = c.Panel(2)!.FindChild("Wheel")!.Get<Image>()!;
        var r = wheel.ScreenRect;
        // Grab the top of the rim and drag it round to the right.
        Pointer(v, new Vector2(r.Center.X, r.Y + 10), true);
        v.F.Frames();
        // From the top of the rim to its right edge is a quarter turn clockwise, enough for nearly
        // full right lock.
        Pointer(v, new Vector2(r.Right - 10, r.Center.Y), true);
        v.F.Frames(2);
        Assert.True(c.Current.Steer > 0.9f, $"steer {c.Current.Steer}");
        Pointer(v, Vector2.Zero, false);
        v.F.Run(1f);
        Assert.Equal(0f, c.Current.Steer);

        c.SetScheme(MobileControls.Tilt);
        // A sideways reading of -0.2 gives -0.5, half lock to the left.
        v.Engine.Input.Acceleration = new Vector3(-0.2f, 0, -1);
        v.F.Frames(2);
        Assert.Equal(-0.5f, c.Current.Steer, 3);
    }

    [Fact]
    public void The_joystick_gives_steer_and_throttle()
    {
        var (v, c) = Start(3, null);
        // No scheme is stored, so the controls started with scheme 0 and the joystick has to be
        // chosen here.
        c.SetScheme(MobileControls.Joystick);
        var stick = c.Panel(3)!.FindChild("JoystickBase")!.Get<Image>()!;
        var r = stick.ScreenRect;
        Pointer(v, r.Center, true);
        v.F.Frames();
        // The top right corner asks for both axes at once. A diagonal of length 1 gives about 0.71
        // on each, above the 0.6 required.
        Pointer(v, new Vector2(r.Right, r.Y), true);
        v.F.Frames(2);
        Assert.True(c.Current.Steer > 0.6f && c.Current.Throttle > 0.6f, $"{c.Current.Steer} {c.Current.Throttle}");
    }
}
