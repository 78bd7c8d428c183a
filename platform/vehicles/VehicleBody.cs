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
    private bool boostLocked;
    private float sinceBoost = 99f, driftCalm, airTime, previousSlide, heldSlide;
    private bool counterSteering;

    /// <summary>The input of the last physics step.</summary>
    public VehicleInput LastInput { get; private set; }

    public RigidBody? RigidBody => rb;

    /// <summary>Wear from hard hits: 0 as new .. 1 wrecked.</summary>
    public float Damage { get; private set; }

    /// <summary>The closing speed (m/s) of the last hit above the damage threshold; 0 when none.</summary>
    public float LastImpact { get; private set; }

    /// <summary>Counts hits above the damage threshold; a change means a new hit (sounds, sparks).</summary>
    public int Impacts { get; private set; }

    /// <summary>The boost gauge: 1 full .. 0 empty.</summary>
    public float BoostGauge { get; private set; } = 1f;

    /// <summary>Boost is asked for and the gauge has some left.</summary>
    public bool IsBoosting { get; private set; }

    /// <summary>The rear tyres are broken loose in a handbrake slide.</summary>
    public bool IsDrifting { get; private set; }

    /// <summary>Sideways sliding speed of the rear tyres on the ground, m/s (0 with grip or in the air).</summary>
    public float Slip { get; private set; }

    /// <summary>Angle between where the car points and where it goes, radians, positive when it goes right of its nose.</summary>
    public float SlideAngle { get; private set; }

    /// <summary>Engine speed: 0 at idle .. 1 at the top of the rev range.</summary>
    public float EngineRevs { get; private set; }

    /// <summary>Counts landings after at least a moment in the air.</summary>
    public int Landings { get; private set; }

    /// <summary>Downward speed (m/s) at the last landing.</summary>
    public float LastLandingSpeed { get; private set; }

    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;
    public float ForwardSpeed { get; private set; }
    public float SteerAngle { get; private set; }

    public float Speed => rb?.Velocity.Length() ?? 0f;
    public float SpeedKmh => Speed * 3.6f;

    public ReadOnlySpan<Wheel> Wheels => wheels;

    /// <summary>Restores the car to undamaged at its next physics step.</summary>
    public void Repair() => repairRequested = true;

    /// <summary>Puts the car back on its wheels where it is, nose kept, at rest.</summary>
    public void PutUpright()
    {
        PlaceAt(Transform.Position + new Vector3(0, 0.5f, 0), CarSwitcher.Heading(Transform));
        IsDrifting = false;
    }

    /// <summary>
    /// Moves the car to <paramref name="position"/> and <paramref name="rotation"/> at rest, as a teleport: no speed,
    /// no spin, and the suspension forgets where it was so the springs do not kick.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
        ResetSuspension();
    }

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
        BoostGauge = 1f;
        boostLocked = IsBoosting = IsDrifting = false;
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
    }

    void IStepHook.AfterSolve(float dt) { }

    /// <summary>
    /// A hit as it begins: wear by its closing speed, and the bounce of an arcade car. What is left of the speed into
    /// the other side is taken away and a share given back outwards; what ran along it stays, so a glancing hit
    /// deflects the car. Landings on the ground (an upward normal) only wear.
    /// </summary>
    protected internal override void OnCollision(Collision collision)
    {
        var t = Tuning;
        // Against something that moves, the car feels the hit by the other's share of the two masses: a wall or a
        // truck stops it, a lamp post or a cone hardly does.
        var other = collision.RigidBody;
        float share = other == null || other.IsKinematic ? 1f : other.Mass / (other.Mass + t.Mass);
        float speed = collision.RelativeSpeed * share;
        if (speed <= t.DamageThreshold || rb == null) return;
        LastImpact = speed;
        Impacts++;
        Damage = Math.Clamp(Damage + (speed - t.DamageThreshold) * t.DamagePerMetrePerSecond, 0, 1);
        var n = collision.Normal;
        if (MathF.Abs(n.Y) >= 0.6f) return;
        n = Vector3.Normalize(n with { Y = 0 });
        float into = other == null || other.IsKinematic ? MathF.Max(0f, -Vector3.Dot(rb.Velocity, n)) : 0f;
        rb.Velocity += n * (into + speed * t.HitBounce);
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

        // 3) Boost from the gauge; drive and brake totals across the four wheels.
        UpdateBoost(input.Boost, dt);
        bool boost = IsBoosting;
        float power = 1f - t.DamagePowerLoss * Damage;
        float cap = (boost ? t.BoostMaxSpeed : t.MaxSpeed) * (1f - 0.5f * t.DamagePowerLoss * Damage);
        float forceScale = (boost ? t.BoostForceMultiplier : 1f) * power;
        float fade = Math.Clamp((cap - ForwardSpeed) / (cap * t.CapFadeFraction), 0f, 1f);
        // Constant power above the full-pull speed: the pull falls as the speed rises.
        float taper = ForwardSpeed > t.FullPullSpeed ? t.FullPullSpeed / ForwardSpeed : 1f;
        float throttle = Math.Clamp(input.Throttle, 0f, 1f), brake = Math.Clamp(input.Brake, 0f, 1f);
        float driveTotal = throttle * t.DriveForce * forceScale * fade * taper;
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

        // 4) The slide: the handbrake at speed breaks the rear loose; with it let go the slide holds until the car
        // points where it goes again.
        float planarSpeed = MathF.Sqrt(vel.X * vel.X + vel.Z * vel.Z);
        SlideAngle = planarSpeed > 1f ? MathF.Atan2(Vector3.Dot(vel, right), Vector3.Dot(vel, fwd)) : 0f;
        if (grounded > 0 && input.Handbrake && ForwardSpeed > t.DriftMinSpeed && !IsDrifting)
        {
            IsDrifting = true;
            previousSlide = SlideAngle;
            counterSteering = false;
        }
        if (IsDrifting)
        {
            driftCalm = !input.Handbrake && MathF.Abs(SlideAngle) < t.DriftEndAngle ? driftCalm + dt : 0f;
            if (driftCalm > 0.25f || planarSpeed < t.DriftMinSpeed * 0.6f || brake > 0f || grounded == 0) IsDrifting = false;
        }
        // In a drift the rear wheels drive, so the throttle keeps the tail out.
        float frontDrive = IsDrifting ? 0f : 0.25f, rearDrive = IsDrifting ? 0.5f : 0.25f;

        // 5) Per-wheel impulses.
        float cornerMass = t.Mass * 0.25f;
        float slipSum = 0f;
        int rearGrounded = 0;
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
            float longImpulse = driveTotal * (w.Front ? frontDrive : rearDrive) * dt;
            float stopImpulse = MathF.Abs(vLong) * cornerMass;
            float brakeImpulse = brakeTotal * 0.25f * dt;
            if (input.Handbrake && !w.Front) brakeImpulse += t.HandbrakeForce * 0.5f * dt;
            longImpulse -= MathF.Sign(vLong) * MathF.Min(brakeImpulse, stopImpulse);

            // Sideways: remove a share of the slip, capped by the load, so a pushed car slides.
            float grip = w.Front ? t.FrontGrip : input.Handbrake ? t.HandbrakeRearGrip : IsDrifting ? t.DriftRearGrip : t.RearGrip;
            if (!w.Front)
            {
                slipSum += MathF.Abs(vLat);
                rearGrounded++;
            }
            float latImpulse = -vLat * cornerMass * grip;
            float latCap = t.GripLimit * w.Load * dt;
            latImpulse = Math.Clamp(latImpulse, -latCap, latCap);

            // Near the centre of mass height, so cornering and braking barely roll or pitch the body.
            Vector3 at = Vector3.Lerp(attach, w.ContactPoint, t.TyreForceHeightFactor);
            body.AddForceAtPosition(wheelFwd * longImpulse + wheelRight * latImpulse, at, ForceMode.Impulse);

            float radius = MathF.Max(0.05f, t.WheelRadius);
            w.SpinAngle = (w.SpinAngle + vLong / radius * dt) % (MathF.PI * 2);
        }

        Slip = rearGrounded > 0 ? slipSum / rearGrounded : 0f;
        UpdateRevs(throttle, dt);

        // 6) Air and rolling resistance at the centre of mass.
        float speed = vel.Length();
        if (speed > 0.01f)
        {
            float resist = t.AirDrag * speed * speed + (grounded > 0 ? t.RollingResistance : 0f);
            resist = MathF.Min(resist * dt, speed * t.Mass);
            body.AddForce(-vel / speed * resist, ForceMode.Impulse);
        }

        // 7) Air control in the air, the upright assist on the ground, the drift assist in a slide.
        Vector3 dOmega = Vector3.Zero;
        angVel = body.AngularVelocity;
        if (grounded == 0)
        {
            airTime += dt;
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
            if (airTime > 0.3f)
            {
                Landings++;
                LastLandingSpeed = MathF.Max(0f, -vel.Y);
            }
            airTime = 0f;
            if (IsDrifting) dOmega += up * (DriftYawChange(angVel, up, dt) * MathF.Min(1f, t.DriftAssist * dt));
        }
        if (dOmega != Vector3.Zero) body.AngularVelocity = angVel + dOmega;
    }

    private void UpdateBoost(bool wanted, float dt)
    {
        var t = Tuning;
        // An emptied gauge waits for the button to be let go, so a held button does not stutter on the refill.
        if (!wanted) boostLocked = false;
        IsBoosting = wanted && !boostLocked && BoostGauge > 0f;
        if (IsBoosting)
        {
            BoostGauge = MathF.Max(0f, BoostGauge - dt / MathF.Max(0.1f, t.BoostSeconds));
            if (BoostGauge <= 0f) boostLocked = true;
            sinceBoost = 0f;
        }
        else
        {
            sinceBoost += dt;
            if (sinceBoost >= t.BoostRefillDelay) BoostGauge = MathF.Min(1f, BoostGauge + dt / MathF.Max(0.1f, t.BoostRefillSeconds));
        }
    }

    /// <summary>
    /// The yaw rate change that brings the slide angle to what the driver asks: steering into the slide swings the
    /// tail further out (up to the limit), counter-steering holds the angle, a straight wheel lets it straighten.
    /// </summary>
    private float DriftYawChange(Vector3 angVel, Vector3 up, float dt)
    {
        var t = Tuning;
        float beta = SlideAngle;
        float yawRate = Vector3.Dot(angVel, up);
        // The direction of travel turns at the yaw rate plus the slide angle's own change.
        float pathRate = yawRate + (beta - previousSlide) / MathF.Max(dt, 1e-4f);
        previousSlide = beta;
        float s = Math.Clamp(steer, -1f, 1f);
        // beta < 0: the car goes left of its nose, the tail is out to the left; counter-steering turns left.
        bool turning = MathF.Abs(s) > 0.2f;
        bool counter = turning && MathF.Sign(s) == MathF.Sign(beta);
        // Counter-steering holds the angle the slide had when it began.
        if (counter && !counterSteering) heldSlide = beta;
        counterSteering = counter;
        float target, rate;
        if (turning && !counter) (target, rate) = (-MathF.Sign(s) * t.DriftMaxAngle, 2f);
        else if (counter) (target, rate) = (heldSlide, 2f);
        else (target, rate) = (0f, t.DriftStraighten);
        // d(beta)/dt = path rate - yaw rate, so this yaw rate moves beta towards the target.
        float wantedYaw = pathRate - (target - beta) * rate;
        return wantedYaw - yawRate;
    }

    private void UpdateRevs(float throttle, float dt)
    {
        var t = Tuning;
        // One long gear: the revs climb with road speed on a curve that rises fast at first, the throttle adds load.
        float road = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(1f, t.BoostMaxSpeed), 0f, 1f);
        float target = 0.08f + 0.8f * MathF.Sqrt(road) + 0.12f * throttle;
        if (GroundedWheels == 0) target = 0.08f + 0.9f * throttle;
        EngineRevs = MathUtil.MoveTowards(EngineRevs, Math.Clamp(target, 0f, 1f), 1.5f * dt);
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
