using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>A building-site hammer that keeps swinging over about its own right axis.</summary>
public sealed class HammerRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitX, speed * Time.DeltaTime);
}
