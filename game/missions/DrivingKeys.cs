using CashChase.Game.Flow;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// The keyboard and gamepad on the desktop press the same controls as the on-screen buttons, through the bound
/// driving actions (W or Up accelerates, S or Down brakes, Space is the handbrake, Shift boosts, F repairs, R puts
/// the car back on its wheels, unless the player changed them). In button mode the steering actions work the steer
/// buttons (in tilt mode the keys tilt the simulated phone instead). Only edges are sent, so a held on-screen
/// button and a key do not fight every frame.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    public DrivingControls? controls;

    private bool accel, brake, ebrake, boost, left, right;

    protected override void OnFirstFrame() => controls ??= Get<DrivingControls>();

    protected override void OnFrame()
    {
        var c = controls;
        if (c == null) return;
        var input = Input;
        var map = input.Bindings;
        bool driving = Time.TimeScale > 0 && !input.Captured;
        // Arrow keys and Enter belong to the car while it drives, not to menu navigation.
        if (driving) Engine.Ui.SuppressNavigation();

        bool a = driving && map.Held(DrivingActions.Accelerate);
        if (Changed(ref accel, a)) c.SetAccel(a ? 1 : 0);
        bool b = driving && map.Held(DrivingActions.Brake);
        if (Changed(ref brake, b)) c.SetBrake(b ? 1 : 0);
        bool e = driving && map.Held(DrivingActions.Handbrake);
        if (Changed(ref ebrake, e)) c.SetEbrake(e ? 1 : 0);
        bool n = driving && map.Held(DrivingActions.Boost);
        if (Changed(ref boost, n))
        {
            c.SetBoost(n);
            // Letting go of boost lifts the accelerator; a key still held down keeps driving.
            if (!n && accel) c.SetAccel(1);
        }
        bool steerKeys = driving && !c._Accelerometer;
        bool l = steerKeys && map.Held(DrivingActions.Left);
        bool r = steerKeys && map.Held(DrivingActions.Right);
        if (l != left || r != right)
        {
            left = l;
            right = r;
            c.LR_Control((r ? 1 : 0) - (l ? 1 : 0));
        }
        if (!driving) return;
        if (map.WentDown(KeyBindings.Repair)) c.RepairCar();
        if (map.WentDown(KeyBindings.Reset)) c.ResetCar();
    }

    private static bool Changed(ref bool state, bool now)
    {
        if (now == state) return false;
        state = now;
        return true;
    }
}
