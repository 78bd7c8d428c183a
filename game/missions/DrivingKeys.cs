using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>
/// The keyboard and gamepad on the desktop press the same controls as the on-screen buttons: W or Up accelerates,
/// S or Down brakes, Space is the handbrake, Shift boosts, R repairs, and in button mode A/D or Left/Right work the
/// steer buttons (in tilt mode the same keys tilt the simulated phone). Only edges are sent, so a held on-screen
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
        bool driving = Time.TimeScale > 0 && !input.Captured;
        // Arrow keys and Enter belong to the car while it drives, not to menu navigation.
        if (driving) Engine.Ui.SuppressNavigation();

        bool pad = input.GamepadConnected;
        Edge(ref accel, driving && (input.GetKey(Key.W) || input.GetKey(Key.Up) || (pad && input.GetAxis(PadAxis.RightTrigger) > 0.3f)),
            on => c.SetAccel(on ? 1 : 0));
        Edge(ref brake, driving && (input.GetKey(Key.S) || input.GetKey(Key.Down) || (pad && input.GetAxis(PadAxis.LeftTrigger) > 0.3f)),
            on => c.SetBrake(on ? 1 : 0));
        Edge(ref ebrake, driving && (input.GetKey(Key.Space) || input.GetPad(PadButton.South)), on => c.SetEbrake(on ? 1 : 0));
        Edge(ref boost, driving && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ||
            input.GetPad(PadButton.West) || input.GetPad(PadButton.RightShoulder)),
            on =>
            {
                c.SetBoost(on);
                // Letting go of boost lifts the accelerator; a key still held down keeps driving.
                if (!on && accel) c.SetAccel(1);
            });
        bool steerKeys = driving && !c._Accelerometer;
        float stick = pad ? input.GetAxis(PadAxis.LeftX) : 0;
        bool l = steerKeys && (input.GetKey(Key.A) || input.GetKey(Key.Left) || stick < -0.3f);
        bool r = steerKeys && (input.GetKey(Key.D) || input.GetKey(Key.Right) || stick > 0.3f);
        if (l != left || r != right)
        {
            left = l;
            right = r;
            c.LR_Control((r ? 1 : 0) - (l ? 1 : 0));
        }
        if (driving && input.GetKeyDown(Key.R)) c.RepairCar();
    }

    private static void Edge(ref bool state, bool now, Action<bool> changed)
    {
        if (now == state) return;
        state = now;
        changed(now);
    }
}
