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

        Edge(ref accel, driving && map.Held(DrivingActions.Accelerate), on => c.SetAccel(on ? 1 : 0));
        Edge(ref brake, driving && map.Held(DrivingActions.Brake), on => c.SetBrake(on ? 1 : 0));
        Edge(ref ebrake, driving && map.Held(DrivingActions.Handbrake), on => c.SetEbrake(on ? 1 : 0));
        Edge(ref boost, driving && map.Held(DrivingActions.Boost),
            on =>
            {
                c.SetBoost(on);
                // Letting go of boost lifts the accelerator; a key still held down keeps driving.
                if (!on && accel) c.SetAccel(1);
            });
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

    private static void Edge(ref bool state, bool now, Action<bool> changed)
    {
        if (now == state) return;
        state = now;
        changed(now);
    }
}
