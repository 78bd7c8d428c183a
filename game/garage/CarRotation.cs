using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>The car display's turntable.</summary>
public sealed class CarRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;

    // A mission left frozen under a panel must not freeze the showroom.
    protected override void OnFirstFrame() => Time.TimeScale = 1;

    protected override void OnFrame() => Transform.Rotate(MathUtil.Up, rotationSpeed * Time.DeltaTime);
}
