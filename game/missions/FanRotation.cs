using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Fan blades turning about their own back axis.</summary>
public sealed class FanRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnFrame() => Transform.Rotate(-Vector3.UnitZ, speed * Time.DeltaTime);
}
