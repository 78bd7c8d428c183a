/*
 * Checks the ways a car can be commanded: the player's controller by keyboard or gamepad, and a
 * PhysicsVehicle whose fields are set directly. Tests of the PhysicsVehicle switch the controller
 * off first, so that the commands come from the fields. The dashboard is tested here too, as it
 * must go on showing the car's speed when the controller is off.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Vehicles;

public class ControllerTests
{
    [Fact]
    public void A_switched_off_controller_ignores_input_and_the_car_rolls_to_a_stop()
    {
        var v = new VehicleFixture().Settle();
        v.AccelerateTo(60);
        v.Controller.Enabled = false;
        float heading = v.Heading;
        v.Hold(Key.W);
        v.Hold(Key.D);
        v.Hold(Key.LeftShift);
        float last = v.Kmh;
        bool slowing = true;
        // One second at a time, the speed must be lower than at the last reading; a single second
        // without a loss turns the flag false for good.
        for (int i = 0; i < 5; i++)
        {
            v.F.Run(1f);
            slowing &= v.Kmh < last;
            last = v.Kmh;
        }
        Assert.True(slowing, "speed fell every second");
        Assert.True(v.F.RunUntil(() => v.Kmh < 0.5f, 40), $"still at {v.Kmh} km/h");
        Assert.Equal(heading, v.Heading, 1);
        // The keys are still held, so three more seconds show that the stopped car does not creep
        // off again.
        v.F.Run(3f);
        Assert.True(v.Kmh < 0.5f);
        Assert.Equal(0f, v.Body.LastInput.Throttle);

        // No key is pressed anew: W has been down all along, so switching the controller on must
        // be enough to drive off.
        v.Controller.Enabled = true;
        v.F.Run(1f);
        Assert.True(v.Kmh > 5f, "answers again once switched on");
    }

    [Fact]
    public void Gamepad_triggers_and_stick_drive_the_car()
    {
        var v = new VehicleFixture().Settle();
        var input = v.Engine.Input;
        input.SetGamepad(true);
        input.SetAxis(PadAxis.RightTrigger, 1);
        v.F.Run(2f);
        Assert.True(v.Kmh > 30f);
        // The trigger stays fully pressed, so the car steers under power. Left is a negative
        // heading, as with the keys.
        input.SetAxis(PadAxis.LeftX, -1);
        v.F.Run(1f);
        Assert.True(v.Heading < -10f);
        Assert.True(v.Controller.Current.Steer < -0.9f);
        input.SetPad(PadButton.South, true);
        v.F.Frames(3);
        Assert.True(v.Controller.Current.Handbrake);
    }

    [Fact]
    public void The_dashboard_reads_the_current_car_even_once_its_controller_is_switched_off()
    {
        var v = new VehicleFixture(s => s.Create("Dash").Add(new Dashboard())).Settle();
        var dash = v.F.Scene.Roots[2].Get<Dashboard>()!;
        v.AccelerateTo(80);
        v.F.Frames();
        // A precision of 0 compares the two speeds rounded to whole km/h.
        Assert.Equal(v.Kmh, dash.SpeedKmh, 0);
        Assert.InRange(dash.SpeedKmh, 78f, 90f);
        v.Controller.Enabled = false;
        v.F.Run(1f);
        Assert.Equal(v.Kmh, dash.SpeedKmh, 0);
        Assert.True(dash.SpeedKmh > 50f);
    }

    /// <summary>
    /// The signs pick the axis and the expected direction. For (-1, -1, 0) pitch becomes -1 and yaw
    /// 0, and the check asks for a forward.Y above 0.15, a raised nose; positive pitch lowers it.
    /// Starting 60 m up keeps the car airborne for the 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 0)]
    [InlineData(-1f, -1, 0)]
    [InlineData(1f, 0, 1)]
    [InlineData(-1f, 0, -1)]
    public void The_physics_vehicle_answers_pitch_and_yaw_in_the_air(float value, int pitchSign, int yawSign)
    {
        var v = new VehicleFixture(start: new Vector3(0, 60, 0));
        v.Controller.Enabled = false;
        var pv = v.Car.Add(new PhysicsVehicle());
        pv.Pitch = value * Math.Abs(pitchSign);
        pv.Yaw = value * Math.Abs(yawSign);
        v.F.Run(0.6f);
        var f = v.Car.Transform.Forward;
        if (pitchSign != 0) Assert.True(-f.Y * pitchSign > 0.15f, $"pitch {value}: forward {f}");
        if (yawSign != 0) Assert.True(v.Heading * yawSign > 8f, $"yaw {value}: heading {v.Heading}");
    }

    [Fact]
    public void The_physics_vehicle_drives_on_its_accelerator_and_reverses_on_its_brake()
    {
        var v = new VehicleFixture().Settle();
        v.Controller.Enabled = false;
        var pv = v.Car.Add(new PhysicsVehicle { Accelerator = 1 });
        v.F.Run(2f);
        Assert.True(v.Body.ForwardSpeed > 8f);
        pv.Accelerator = 0;
        pv.Brake = 1;
        // Five seconds, because the brake must first use up the forward speed of more than 8 m/s
        // before the car can reverse.
        v.F.Run(5f);
        Assert.True(v.Body.ForwardSpeed < -2f);
    }
}
