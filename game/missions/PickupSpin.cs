using System.Numerics;
using CashChase.Platform;

namespace CashChase.Game.Missions;

/// <summary>Turns a pickup's model about its up axis and lets it bob, so pickups catch the eye from afar.</summary>
public sealed class PickupSpin : Behaviour
{
    public float speed = 110f;
    public float bob = 0.18f;

    private float phase;
    private float baseY = float.NaN;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (float.IsNaN(baseY)) baseY = Transform.LocalPosition.Y;
        phase += dt * 2.4f;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, baseY + MathF.Sin(phase) * bob, p.Z);
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(speed * dt));
    }
}
