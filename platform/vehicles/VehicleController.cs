using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// The player's vehicle controller: the keys and gamepad inputs bound to the <see cref="DrivingActions"/> and the
/// on-screen controls (<see cref="OnScreen"/>, written by <see cref="MobileControls"/>).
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

    protected internal override void OnCreated() => DrivingActions.AddDefaults(Input.Bindings);

    protected internal override void OnCopied() => body = null;

    protected internal override void OnDeactivated() => Current = default;

    protected internal override void OnFrame() => Engine.Ui.SuppressNavigation();

    public VehicleInput ReadDriverInput()
    {
        var i = Input;
        var input = new VehicleInput();
        if (!i.Captured)
        {
            var map = i.Bindings;
            input.Throttle = map.Value(DrivingActions.Accelerate);
            input.Brake = map.Value(DrivingActions.Brake);
            // Keys give whole steps; a stick is read past its dead zone, rescaled to the full range.
            float steer = map.Value(DrivingActions.Right) - map.Value(DrivingActions.Left);
            input.Steer = MathF.Abs(steer) <= StickDeadZone ? 0 : MathF.Sign(steer) * (MathF.Abs(steer) - StickDeadZone) / (1 - StickDeadZone);
            input.Handbrake = map.Held(DrivingActions.Handbrake);
            input.Boost = map.Held(DrivingActions.Boost);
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
