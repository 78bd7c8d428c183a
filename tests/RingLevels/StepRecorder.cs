using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.RingLevels;

/// <summary>Added to a car after its input feed: writes down the vehicle's inputs after each physics step's feed.</summary>
public sealed class StepRecorder : Behaviour
{
    public List<(float Steering, float Yaw, float Pitch, float Accelerator, float Brake, bool Boost)> Steps { get; } = new();

    protected internal override void OnPhysicsStep()
    {
        var v = Get<PhysicsVehicle>()!;
        Steps.Add((v.Steering, v.Yaw, v.Pitch, v.Accelerator, v.Brake, v.Boost));
    }
}
