using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// On the camera: thin streaks rushing past the edges of the view while the player's car boosts. The emitter rides
/// with the camera, so the streaks are placed in its own axes, on a ring just inside the view's border.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    public ParticleEmitter? streaks;
    public float perSecond = 220f;

    private VehicleBody? car;
    private float owed;
    private uint seed = 12345;

    protected override void OnLateFrame()
    {
        if (streaks == null) return;
        var target = Get<FollowCamera>()?.Target;
        if (car == null || car.Transform != target) car = target?.Owner.Get<VehicleBody>();
        float dt = Time.DeltaTime;
        if (car == null || dt <= 0 || !car.LastInput.Boost || car.ForwardSpeed < 8f)
        {
            owed = 0;
            return;
        }
        var camera = Get<Camera>();
        float tanV = MathF.Tan((camera?.FieldOfView ?? 60f) * MathF.PI / 360f);
        owed += perSecond * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            float angle = Next() * MathF.PI * 2;
            float depth = 5f + 6f * Next();
            // 60 to 95 percent of the way out to the view's border at that depth.
            float reach = depth * tanV * (0.6f + 0.35f * Next());
            var at = new Vector3(MathF.Cos(angle) * reach * 1.6f, MathF.Sin(angle) * reach, depth);
            // Rushing past at speed s, a point at depth z drifts outward on screen as if it moved sideways by x s / z.
            float s = 12f + 0.4f * car.ForwardSpeed;
            streaks.EmitOne(at, new Vector3(at.X * s / depth, at.Y * s / depth, -s), Color.White);
        }
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }
}
