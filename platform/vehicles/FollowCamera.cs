using System.Numerics;

namespace CashChase.Platform.Vehicles;

/// <summary>A chase camera behind and above the player's current vehicle, smoothed so bumps do not shake it.</summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>What to follow; when null or inactive, the active player vehicle of the scene.</summary>
    public Transform? Target;
    public float Distance = 7.5f;
    public float Height = 2.8f;
    public float LookHeight = 1.2f;
    /// <summary>How quickly the camera catches up (per second).</summary>
    public float Stiffness = 6f;
    /// <summary>How far the camera looks ahead per m/s of speed.</summary>
    public float LeadPerSpeed = 0.05f;

    private Vector3 heading = Vector3.UnitZ;
    private Vector3 lastTarget;
    private bool placed;

    protected internal override void OnLateFrame()
    {
        if (Target == null || Target.Owner.IsDestroyed || !Target.Owner.ActiveInHierarchy)
        {
            var vc = FindBehaviour<VehicleController>();
            if (vc == null) return;
            if (Target != vc.Transform) placed = false;
            Target = vc.Transform;
        }
        var t = Target;
        var pos = t.Position;
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        var velocity = placed ? (pos - lastTarget) / dt : Vector3.Zero;
        lastTarget = pos;

        var f = t.Forward;
        f.Y = 0;
        if (f.LengthSquared() > 1e-4f)
        {
            f = Vector3.Normalize(f);
            float k = placed ? 1 - MathF.Exp(-Stiffness * 0.6f * dt) : 1;
            heading = Vector3.Normalize(Vector3.Lerp(heading, f, k) + new Vector3(1e-5f, 0, 0));
        }
        var goal = pos - heading * Distance + MathUtil.Up * Height;
        float follow = placed ? 1 - MathF.Exp(-Stiffness * dt) : 1;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, follow);
        var look = pos + MathUtil.Up * LookHeight + velocity * LeadPerSpeed;
        if ((look - Transform.Position).LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(look - Transform.Position);
        placed = true;
    }
}
