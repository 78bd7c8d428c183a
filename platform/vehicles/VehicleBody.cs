using System.Numerics;
using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// The arcade vehicle model under both vehicle packages: one rigid body held up by four raycast wheels with springs,
/// tyre grip that slides when pushed, drive and brakes, air control and an upright assist. It runs inside every
/// physics step, driven by the switched-on <see cref="IVehicleDriver"/> on its object (none: no pedals, it rolls to
/// a stop). The object's origin sits on the ground between the wheels, facing +Z.
/// </summary>
public sealed class VehicleBody : Behaviour, IStepHook
{
    public struct Wheel
    {
        public Vector3 LocalAttach;
        public bool Front;
        public bool Grounded;
        public float Compression;
        public float Load;
        public Vector3 ContactPoint;
        public Vector3 ContactNormal;
        public float SpinAngle;
    }

    public VehicleTuning Tuning = new();

    /// <summary>Wheel meshes to turn and steer, in the order front left, front right, rear left, rear right (optional).</summary>
    public Transform[]? WheelVisuals;

    private Wheel[] wheels = new Wheel[4];
    private Quaternion[]? wheelRest;
    private RigidBody? rb;
    private PhysicsWorld? world;
    private float steer;
    private bool repairRequested;
    private Vector3 velocityBefore;

    /// <summary>The input of the last physics step.</summary>
    public VehicleInput LastInput { get; private set; }

    public RigidBody? RigidBody => rb;

    /// <summary>Wear from hard hits: 0 as new .. 1 wrecked.</summary>
    public float Damage { get; private set; }

    /// <summary>The last velocity change from a hit (m/s) above the threshold; 0 when none.</summary>
    public float LastImpact { get; private set; }

    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;
    public float ForwardSpeed { get; private set; }
    public float SteerAngle { get; private set; }

    public float Speed => rb?.Velocity.Length() ?? 0f;
    public float SpeedKmh => Speed * 3.6f;

    public ReadOnlySpan<Wheel> Wheels => wheels;

    /// <summary>Restores the car to undamaged at its next physics step.</summary>
    public void Repair() => repairRequested = true;

    /// <summary>Makes the car wear as from a hit (for scripted crashes); 0..1.</summary>
    public void ApplyDamage(float amount) => Damage = Math.Clamp(Damage + amount, 0, 1);

    /// <summary>Forgets the suspension state after a teleport so the springs do not kick.</summary>
    public void ResetSuspension()
    {
        for (int i = 0; i < 4; i++)
        {
            wheels[i].Compression = 0;
            wheels[i].Load = 0;
        }
        steer = 0;
    }

    protected internal override void OnCreated()
    {
        var t = Tuning;
        rb = Get<RigidBody>() ?? Owner.Add(new RigidBody());
        rb.Mass = t.Mass;
        rb.CentreOfMass = new Vector3(0, t.CentreOfMassHeight, 0);
        var s = t.ChassisSize;
        float k = t.InertiaScale / 12f * t.Mass;
        // Box inertia about the box centre, set explicitly so the low centre of mass does not add a parallel-axis
        // term that would make the car sluggish to turn.
        rb.Inertia = new Vector3(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y));
        rb.Drag = 0;
        rb.AngularDrag = t.AngularDrag;
        rb.Friction = 0.2f;
        rb.Restitution = 0.05f;
        if (Owner.GetInChildren<Collider>(includeInactive: true) == null)
            Owner.Add(new BoxCollider { Size = s, Centre = new Vector3(0, t.CentreOfMassHeight + t.ChassisOffsetY, 0) });

        float x = t.WheelHalfTrack, y = t.WheelAttachY;
        wheels[0] = new Wheel { LocalAttach = new(-x, y, t.WheelFrontZ), Front = true };
        wheels[1] = new Wheel { LocalAttach = new(+x, y, t.WheelFrontZ), Front = true };
        wheels[2] = new Wheel { LocalAttach = new(-x, y, t.WheelRearZ) };
        wheels[3] = new Wheel { LocalAttach = new(+x, y, t.WheelRearZ) };
    }

    protected internal override void OnActivated()
    {
        world = Owner.Scene?.Physics;
        world?.AddHook(this);
    }

    protected internal override void OnDeactivated()
    {
        world?.RemoveHook(this);
        world = null;
    }

    protected internal override void OnCopied()
    {
        Tuning = Tuning.Clone();
        rb = null;
        world = null;
        wheelRest = null;
        Damage = 0;
        steer = 0;
        repairRequested = false;
        // The clone would share the array with its source.
        wheels = (Wheel[])wheels.Clone();
    }

    protected internal override void OnLateFrame() => UpdateVisuals();

    private VehicleInput ReadDriver()
    {
        var list = Owner.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IVehicleDriver d && list[i].IsActiveAndEnabled) return d.ReadDriverInput();
        return default;
    }

    void IStepHook.BeforeSolve(float dt)
    {
        if (rb is not { IsInWorld: true } || world == null) return;
        if (repairRequested)
        {
            Damage = 0;
            LastImpact = 0;
            repairRequested = false;
        }
        var input = ReadDriver();
        LastInput = input;
        Drive(input, dt);
        velocityBefore = rb.Velocity;
    }

    void IStepHook.AfterSolve(float dt)
    {
        if (rb is not { IsInWorld: true } || world == null) return;
        // What the tyres did is already in velocityBefore, so what is left is what hit the car.
        var gravity = rb.UseGravity ? world.Gravity * dt : Vector3.Zero;
        float dv = (rb.Velocity - velocityBefore - gravity).Length();
        if (dv > Tuning.DamageThreshold)
        {
            LastImpact = dv;
            Damage = Math.Clamp(Damage + (dv - Tuning.DamageThreshold) * Tuning.DamagePerMetrePerSecond, 0, 1);
        }
    }

    private void Drive(in VehicleInput input, float dt)
    {
        var t = Tuning;
        var body = rb!;
        var q = Transform.Rotation;
        Vector3 pos = body.WorldCentreOfMass;
        Vector3 vel = body.Velocity;
        Vector3 angVel = body.AngularVelocity;
        Vector3 up = Vector3.Transform(MathUtil.Up, q);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);

        ForwardSpeed = Vector3.Dot(vel, fwd);
        steer = MathUtil.MoveTowards(steer, Math.Clamp(input.Steer, -1f, 1f), t.SteerRate * dt);
        float speed01 = Math.Clamp(MathF.Abs(ForwardSpeed) / t.MaxSpeed, 0f, 1f);
        SteerAngle = steer * float.Lerp(t.MaxSteerAngle, t.HighSpeedSteerAngle, speed01);

        // 1) Suspension rays.
        float rayLength = t.SuspensionRestLength + t.WheelRadius;
        int grounded = 0;
        Vector3 groundNormalSum = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref wheels[i];
            Vector3 origin = pos + Vector3.Transform(w.LocalAttach, q);
            float prevCompression = w.Compression;
            w.Grounded = world!.Raycast(origin, -up, rayLength, out var hit, Owner.Root);
            if (!w.Grounded)
            {
                w.Compression = 0f;
                w.Load = 0f;
                continue;
            }
            grounded++;
            // Distance 0: the ray started inside the ground, a bottomed-out spring.
            float suspensionLength = hit.Distance > 0f ? hit.Distance - t.WheelRadius : 0f;
            w.Compression = Math.Clamp(t.SuspensionRestLength - suspensionLength, 0f, t.SuspensionRestLength);
            w.ContactPoint = origin - up * hit.Distance;
            w.ContactNormal = hit.Distance > 0f ? hit.Normal : up;
            float compressionSpeed = (w.Compression - prevCompression) / dt;
            w.Load = MathF.Max(0f, t.SpringStiffness * w.Compression + t.SpringDamping * compressionSpeed);
            groundNormalSum += w.ContactNormal;
        }
        GroundedWheels = grounded;

        // 2) Anti-roll bars move load from the extended side to the compressed side of each axle.
        for (int axle = 0; axle < 4; axle += 2)
        {
            ref var l = ref wheels[axle];
            ref var r = ref wheels[axle + 1];
            float transfer = (l.Compression - r.Compression) * t.AntiRollStiffness;
            if (l.Grounded) l.Load = MathF.Max(0f, l.Load + transfer);
            if (r.Grounded) r.Load = MathF.Max(0f, r.Load - transfer);
        }

        // 3) Drive and brake totals across the four wheels.
        float power = 1f - t.DamagePowerLoss * Damage;
        float cap = (input.Boost ? t.BoostMaxSpeed : t.MaxSpeed) * (1f - 0.5f * t.DamagePowerLoss * Damage);
        float forceScale = (input.Boost ? t.BoostForceMultiplier : 1f) * power;
        float fade = Math.Clamp((cap - ForwardSpeed) / (cap * t.CapFadeFraction), 0f, 1f);
        float throttle = Math.Clamp(input.Throttle, 0f, 1f), brake = Math.Clamp(input.Brake, 0f, 1f);
        float driveTotal = throttle * t.DriveForce * forceScale * fade;
        float brakeTotal = brake * t.BrakeForce;
        if (brake > 0f && throttle <= 0f && ForwardSpeed < 0.5f)
        {
            // Brake held at a standstill: reverse.
            float reverseFade = Math.Clamp((t.MaxReverseSpeed + ForwardSpeed) / (t.MaxReverseSpeed * 0.2f), 0f, 1f);
            driveTotal = -brake * t.ReverseForce * reverseFade;
            brakeTotal = 0f;
        }
        else if (throttle <= 0f && brake <= 0f)
            brakeTotal = MathF.Abs(ForwardSpeed) < 0.5f ? t.BrakeForce * 0.5f : t.EngineBraking;

        // 4) Per-wheel impulses.
        float cornerMass = t.Mass * 0.25f;
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref wheels[i];
            if (!w.Grounded) continue;
            Vector3 attach = pos + Vector3.Transform(w.LocalAttach, q);
            body.AddForceAtPosition(up * (w.Load * dt), attach, ForceMode.Impulse);

            Vector3 n = w.ContactNormal;
            Vector3 wheelFwd = fwd;
            if (w.Front) wheelFwd = fwd * MathF.Cos(SteerAngle) + right * MathF.Sin(SteerAngle);
            wheelFwd = SafeNormalize(wheelFwd - n * Vector3.Dot(wheelFwd, n), fwd);
            Vector3 wheelRight = Vector3.Cross(n, wheelFwd);

            Vector3 pointVel = vel + Vector3.Cross(angVel, w.ContactPoint - pos);
            float vLong = Vector3.Dot(pointVel, wheelFwd);
            float vLat = Vector3.Dot(pointVel, wheelRight);

            // Brakes never reverse the wheel's motion within one step.
            float longImpulse = driveTotal * 0.25f * dt;
            float stopImpulse = MathF.Abs(vLong) * cornerMass;
            float brakeImpulse = brakeTotal * 0.25f * dt;
            if (input.Handbrake && !w.Front) brakeImpulse += t.HandbrakeForce * 0.5f * dt;
            longImpulse -= MathF.Sign(vLong) * MathF.Min(brakeImpulse, stopImpulse);

            // Sideways: remove a share of the slip, capped by the load, so a pushed car slides.
            float grip = w.Front ? t.FrontGrip : (input.Handbrake ? t.HandbrakeRearGrip : t.RearGrip);
            float latImpulse = -vLat * cornerMass * grip;
            float latCap = t.GripLimit * w.Load * dt;
            latImpulse = Math.Clamp(latImpulse, -latCap, latCap);

            // Near the centre of mass height, so cornering and braking barely roll or pitch the body.
            Vector3 at = Vector3.Lerp(attach, w.ContactPoint, t.TyreForceHeightFactor);
            body.AddForceAtPosition(wheelFwd * longImpulse + wheelRight * latImpulse, at, ForceMode.Impulse);

            float radius = MathF.Max(0.05f, t.WheelRadius);
            w.SpinAngle = (w.SpinAngle + vLong / radius * dt) % (MathF.PI * 2);
        }

        // 5) Air and rolling resistance at the centre of mass.
        float speed = vel.Length();
        if (speed > 0.01f)
        {
            float resist = t.AirDrag * speed * speed + (grounded > 0 ? t.RollingResistance : 0f);
            resist = MathF.Min(resist * dt, speed * t.Mass);
            body.AddForce(-vel / speed * resist, ForceMode.Impulse);
        }

        // 6) Air control in the air, the upright assist on the ground.
        Vector3 dOmega = Vector3.Zero;
        angVel = body.AngularVelocity;
        if (grounded == 0)
        {
            dOmega += right * (input.Pitch * t.AirPitchAccel * dt);
            dOmega += up * (input.Yaw * t.AirYawAccel * dt);
            dOmega -= angVel * MathF.Min(1f, t.AirAngularDamping * dt);
        }
        else
        {
            Vector3 groundUp = Vector3.Normalize(groundNormalSum);
            float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(up, groundUp), -1f, 1f));
            if (tilt > t.UprightDeadZone)
            {
                Vector3 axis = SafeNormalize(Vector3.Cross(up, groundUp), Vector3.Zero);
                dOmega += axis * ((tilt - t.UprightDeadZone) * t.UprightStiffness * dt);
            }
        }
        if (dOmega != Vector3.Zero) body.AngularVelocity = angVel + dOmega;
    }

    private void UpdateVisuals()
    {
        var visuals = WheelVisuals;
        if (visuals == null) return;
        if (wheelRest == null)
        {
            wheelRest = new Quaternion[visuals.Length];
            for (int i = 0; i < visuals.Length; i++) wheelRest[i] = visuals[i]?.LocalRotation ?? Quaternion.Identity;
        }
        var t = Tuning;
        for (int i = 0; i < visuals.Length && i < 4; i++)
        {
            var v = visuals[i];
            if (v == null) continue;
            ref var w = ref wheels[i];
            var yaw = w.Front ? Quaternion.CreateFromAxisAngle(MathUtil.Up, SteerAngle) : Quaternion.Identity;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            v.LocalRotation = yaw * spin * wheelRest[i];
            float drop = w.Grounded ? t.SuspensionRestLength - w.Compression : t.SuspensionRestLength;
            float y = t.CentreOfMassHeight + t.WheelAttachY - drop;
            var p = v.LocalPosition;
            v.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : fallback;
    }
}
