using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Turns its object about its own up axis.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    private static readonly Vector3 Up = new(0, 1, 0);

    protected override void OnFrame() => Transform.Rotate(Up, speed * Time.DeltaTime);
}
