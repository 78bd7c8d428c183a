using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// The player's vehicle controller: keyboard (W/S/A/D or the arrows, Space handbrake, Left Shift boost), gamepad
/// (left stick steers, right trigger accelerates, left trigger brakes and reverses, South handbrake, West or the
/// right shoulder boost) and the on-screen controls (<see cref="OnScreen"/>, written by <see cref="MobileControls"/>).
/// Switched off, the car gets no pedals and rolls to a stop, deaf to every control.
/// </summary>
public sealed class VehicleController : Behaviour, IVehicleDriver
{
    private const float StickDeadZone = 0.15f;

    /// <summary>The on-screen controls' share of the input, refreshed by them every frame.</summary>
    public VehicleInput OnScreen;

    /// <summary>The engine runs: with it off the pedals do nothing but the brakes still work.</summary>
    public bool EngineRunning = true;

    private VehicleBody? body;

    public VehicleBody? Body => body ??= Get<VehicleBody>();

    /// <summary>The input this controller gave in the last physics step.</summary>
    public VehicleInput Current { get; private set; }

    public float SpeedKmh => Body?.SpeedKmh ?? 0f;

    public float Damage => Body?.Damage ?? 0f;

    /// <summary>Restores the car to undamaged at its next physics step.</summary>
    public void Repair() => Body?.Repair();

    protected internal override void OnCopied() => body = null;

    protected internal override void OnDeactivated() => Current = default;

    protected internal override void OnFrame() => Engine.Ui.SuppressNavigation();

    public VehicleInput ReadDriverInput()
    {
        var i = Input;
        var input = new VehicleInput();
        if (!i.Captured)
        {
            bool up = i.GetKey(Key.W) || i.GetKey(Key.Up);
            bool down = i.GetKey(Key.S) || i.GetKey(Key.Down);
            bool left = i.GetKey(Key.A) || i.GetKey(Key.Left);
            bool right = i.GetKey(Key.D) || i.GetKey(Key.Right);
            input.Throttle = up ? 1 : 0;
            input.Brake = down ? 1 : 0;
            input.Steer = (right ? 1 : 0) - (left ? 1 : 0);
            input.Handbrake = i.GetKey(Key.Space);
            input.Boost = i.GetKey(Key.LeftShift);

            if (i.GamepadConnected)
            {
                float stick = i.GetAxis(PadAxis.LeftX);
                if (MathF.Abs(stick) > StickDeadZone && input.Steer == 0)
                    input.Steer = MathF.Sign(stick) * (MathF.Abs(stick) - StickDeadZone) / (1 - StickDeadZone);
                input.Throttle = MathF.Max(input.Throttle, Math.Clamp(i.GetAxis(PadAxis.RightTrigger), 0, 1));
                input.Brake = MathF.Max(input.Brake, Math.Clamp(i.GetAxis(PadAxis.LeftTrigger), 0, 1));
                input.Handbrake |= i.GetPad(PadButton.South);
                input.Boost |= i.GetPad(PadButton.West) || i.GetPad(PadButton.RightShoulder);
            }
        }

        var s = OnScreen;
        input.Throttle = MathF.Max(input.Throttle, s.Throttle);
        input.Brake = MathF.Max(input.Brake, s.Brake);
        if (input.Steer == 0) input.Steer = s.Steer;
        input.Handbrake |= s.Handbrake;
        input.Boost |= s.Boost;
        if (input.Boost) input.Throttle = 1;

        input.Throttle = Math.Clamp(input.Throttle, 0, 1);
        input.Brake = Math.Clamp(input.Brake, 0, 1);
        input.Steer = Math.Clamp(input.Steer, -1, 1);
        if (!EngineRunning)
        {
            input.Throttle = 0;
            input.Boost = false;
        }
        Current = input;
        return input;
    }
}
