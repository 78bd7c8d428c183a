using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// What a car leaves behind: tyre smoke and skid marks while it slides, brakes hard or spins its wheels, a flame
/// while boosting, sparks when it hits or scrapes something, dust when it lands, and bonnet smoke that grows with
/// its damage. It only reads the car; the emitters are its children, set in the scene.
/// </summary>
public sealed class CarEffects : Behaviour
{
    public ParticleEmitter? smoke;
    public ParticleEmitter? flame;
    public ParticleEmitter? sparks;
    public ParticleEmitter? dust;
    public ParticleEmitter? bonnet;

    /// <summary>Smoke in the garage's stored colour (the player's car) rather than plain grey.</summary>
    public bool storedSmokeColour;

    /// <summary>Sideways slip (m/s) at which the tyres start to smoke and mark the road.</summary>
    public float slideSlip = 2.6f;
    public float smokePerSecond = 26f;
    public float hitSpeed = 5f;

    /// <summary>
    /// How fast (opacity a second) a mark fades out once its tyre grips again: it ends in a short taper, and grips
    /// briefer than the taper (a driver or a police car dabbing the brake) leave one mark instead of a row of dashes.
    /// </summary>
    public float markTaper = 4f;

    private VehicleBody? body;
    private SkidMarks? marks;
    private readonly SkidMarks.Track[] tracks = new SkidMarks.Track[4];
    private readonly float[] owed = new float[4];
    private readonly float[] marking = new float[4];
    private Color smokeColour = new(0.85f, 0.85f, 0.85f);
    private float airborne;
    private float fallSpeed;
    private float scrapeOwed;

    /// <summary>How hard each wheel slid in the last frame, 0..1 (0 when it did not).</summary>
    public float Slide { get; private set; }

    protected override void OnCreated()
    {
        body = Get<VehicleBody>();
        if (storedSmokeColour) smokeColour = TyreSmoke.Stored(Prefs);
    }

    protected override void OnFirstFrame() => marks = FindBehaviour<SkidMarks>();

    protected override void OnDeactivated()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            SkidMarks.Lift(ref tracks[i]);
            marking[i] = 0;
        }
    }

    protected override void OnLateFrame()
    {
        if (body?.RigidBody is not { } rb) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var input = body.LastInput;
        var velocity = rb.Velocity;
        var spin = rb.AngularVelocity;
        var centre = rb.WorldCentreOfMass;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float speed = velocity.Length();

        float most = 0;
        var wheels = body.Wheels;
        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            var w = wheels[i];
            float strength = w.Grounded ? WheelSlide(w, velocity, spin, centre, forward, right, input, speed) : 0;
            most = MathF.Max(most, strength);
            marking[i] = !w.Grounded ? 0 : MathF.Max(strength > 0 ? 0.35f + 0.65f * strength : 0, marking[i] - markTaper * dt);
            if (marking[i] <= 0)
            {
                SkidMarks.Lift(ref tracks[i]);
                owed[i] = 0;
                continue;
            }
            // The car is drawn between physics steps: lay the mark under the wheel as drawn.
            var contact = rb.ToDrawn(w.ContactPoint);
            marks?.Mark(ref tracks[i], contact, w.ContactNormal, marking[i]);
            if (smoke == null || strength <= 0) continue;
            owed[i] += smokePerSecond * strength * dt;
            int n = (int)owed[i];
            owed[i] -= n;
            if (n > 0) smoke.EmitAt(contact + w.ContactNormal * 0.25f, n, smokeColour);
        }
        Slide = most;

        if (flame != null) flame.Emitting = body.IsBoosting && input.Throttle > 0.1f;
        Landing(wheels.Length > 0 && body.IsGrounded, velocity, dt);
        Scrape(velocity, speed, right, dt);
        if (bonnet != null)
        {
            float d = body.Damage;
            bonnet.Emitting = d > 0.25f;
            bonnet.Rate = 4f + 40f * d;
            bonnet.StartSize = 0.3f + 0.6f * d;
            bonnet.EndSize = 1.0f + 1.6f * d;
            float grey = 0.75f - 0.55f * d;
            bonnet.StartColor = new Color(grey, grey, grey, 0.35f + 0.4f * d);
        }
    }

    /// <summary>How hard one wheel slides, 0 (gripping) .. 1.</summary>
    private float WheelSlide(in VehicleBody.Wheel w, Vector3 velocity, Vector3 spin, Vector3 centre, Vector3 forward, Vector3 right,
        in VehicleInput input, float speed)
    {
        var pointVelocity = velocity + Vector3.Cross(spin, w.ContactPoint - centre);
        var wheelForward = forward;
        if (w.Front) wheelForward = forward * MathF.Cos(body!.SteerAngle) + right * MathF.Sin(body.SteerAngle);
        var wheelRight = Vector3.Normalize(Vector3.Cross(w.ContactNormal, wheelForward));
        float sideways = MathF.Abs(Vector3.Dot(pointVelocity, wheelRight));
        float strength = MathUtil.Clamp01((sideways - slideSlip) / 6f);
        // Locked rear wheels under the handbrake, hard braking at speed, or wheelspin pulling away.
        if (!w.Front && input.Handbrake && speed > 4f) strength = MathF.Max(strength, 0.7f);
        if (input.Brake > 0.8f && body!.ForwardSpeed > 12f) strength = MathF.Max(strength, 0.5f);
        if (!w.Front && input.Throttle > 0.9f && body!.ForwardSpeed is > 0.5f and < 7f && input.Brake <= 0) strength = MathF.Max(strength, 0.5f);
        return strength;
    }

    private void Landing(bool grounded, Vector3 velocity, float dt)
    {
        if (!grounded)
        {
            airborne += dt;
            fallSpeed = MathF.Max(fallSpeed, -velocity.Y);
            return;
        }
        if (airborne > 0.3f && fallSpeed > 3f && dust != null)
        {
            int n = Math.Clamp((int)(fallSpeed * 3), 6, 40);
            foreach (var w in body!.Wheels)
                if (w.Grounded) dust.EmitAt(w.ContactPoint + w.ContactNormal * 0.15f, n / 4 + 1, Color.White);
        }
        airborne = 0;
        fallSpeed = 0;
    }

    /// <summary>Sparks along a wall the car is rubbing against at speed.</summary>
    private void Scrape(Vector3 velocity, float speed, Vector3 right, float dt)
    {
        if (sparks == null || speed < 6f || Owner.Scene is not { } scene) return;
        var world = scene.Physics;
        var origin = Transform.Position + MathUtil.Up * 0.6f;
        float half = body!.Tuning.ChassisSize.X / 2 + 0.2f;
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            if (!world.Raycast(origin, right * side, half, out var hit, Owner.Root)) continue;
            // Only a wall that the car runs along, not one it backs away from.
            if (MathF.Abs(Vector3.Dot(velocity / speed, hit.Normal)) > 0.7f) continue;
            scrapeOwed += speed * 1.5f * dt;
            int n = (int)scrapeOwed;
            scrapeOwed -= n;
            if (n > 0) sparks.EmitAt(hit.Point, n, Color.White);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (sparks == null || collision.RelativeSpeed < hitSpeed) return;
        int n = Math.Clamp((int)(collision.RelativeSpeed * 2.5f), 8, 60);
        sparks.EmitAt(collision.Point, n, Color.White);
    }
}
