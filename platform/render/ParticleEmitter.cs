using System.Numerics;

namespace CashChase.Platform.Render;

/// <summary>Where an emitter's particles live: in the world (they stay behind as it moves) or riding on its object.</summary>
public enum ParticleSpace { World, Local }

/// <summary>How particles mix with what is behind them: see-through (smoke, dust) or adding light (flame, sparks).</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>One live particle, in its emitter's space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;

    /// <summary>This particle's own size factor and colour, multiplied into the emitter's curves.</summary>
    public float Scale;
    public Color Tint;

    public readonly float Progress => Life > 0 ? MathF.Min(1f, Age / Life) : 1f;
}

/// <summary>
/// Spawns, moves and ages small camera-facing particles; the host draws them in batches. It emits
/// <see cref="Rate"/> particles a second while <see cref="Emitting"/>, and on demand through the Emit calls. Size,
/// colour and opacity run from their start to their end value over each particle's life. Everything runs in
/// scaled time, after the physics has moved its object: at time scale 0 the particles stand still.
///
/// The particle store is allocated once, at <see cref="MaxParticles"/> times the quality's share (never above
/// <see cref="HardCap"/>); when it is full, new particles are dropped, so a frame never allocates.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public const int HardCap = 1024;

    public int MaxParticles = 64;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;
    public bool Emitting = true;
    public float LifetimeMin = 1f;
    public float LifetimeMax = 1f;
    public float StartSize = 0.3f;
    public float EndSize = 1f;

    /// <summary>A random share of the size added per particle (0.3: each is 1 to 1.3 times the curve).</summary>
    public float SizeJitter = 0.3f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0);

    /// <summary>Starting velocity in the emitter object's axes, and a random part of up to this speed in any direction.</summary>
    public Vector3 Velocity;
    public float Spread;

    /// <summary>Where particles start: up to this far from the object's origin.</summary>
    public float Radius;
    public Vector3 Gravity;

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag;
    public ParticleSpace Space = ParticleSpace.World;
    public ParticleBlend Blend = ParticleBlend.Alpha;

    /// <summary>Seconds of motion a particle is drawn stretched along (0: round). Sparks and streaks use it.</summary>
    public float Stretch;

    private Particle[] particles = [];
    private float owed;
    private uint seed = 0x9E3779B9u;

    /// <summary>How many particles this emitter can hold.</summary>
    public int Capacity => particles.Length;

    public int Count { get; private set; }

    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, Count);

    /// <summary>The size and colour of a particle now, from the emitter's curves.</summary>
    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * p.Progress) * p.Scale;

    public Color ColorOf(in Particle p)
    {
        var c = Color.Lerp(StartColor, EndColor, p.Progress);
        return new Color(c.R * p.Tint.R, c.G * p.Tint.G, c.B * p.Tint.B, c.A * p.Tint.A);
    }

    protected internal override void OnCreated()
    {
        float share = Owner.Engine?.Graphics.ParticleShare ?? 1f;
        int cap = Math.Clamp((int)MathF.Ceiling(MaxParticles * share), 1, HardCap);
        if (particles.Length != cap) particles = new Particle[cap];
        seed ^= (uint)Owner.Name.GetHashCode();
    }

    protected internal override void OnCopied()
    {
        particles = [];
        Count = 0;
        owed = 0;
    }

    protected internal override void OnActivated() => Owner.Engine?.Graphics.Add(this);

    protected internal override void OnDeactivated()
    {
        Owner.Engine?.Graphics.Remove(this);
        Clear();
    }

    public void Clear()
    {
        Count = 0;
        owed = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at the object, as the rate would.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn(Vector3.Zero, null, Color.White);
    }

    /// <summary>
    /// Emits <paramref name="count"/> particles at a point (in the world, or in the object's space for local
    /// emitters), tinted by <paramref name="tint"/>, with the emitter's own velocity and spread.
    /// </summary>
    public void EmitAt(Vector3 point, int count, Color tint)
    {
        var local = Space == ParticleSpace.Local ? point : point - Transform.Position;
        for (int i = 0; i < count; i++) Spawn(local, null, tint);
    }

    /// <summary>Emits one particle with its own velocity (in the emitter's space), plus the spread.</summary>
    public void EmitOne(Vector3 point, Vector3 velocity, Color tint)
    {
        var local = Space == ParticleSpace.Local ? point : point - Transform.Position;
        Spawn(local, velocity, tint);
    }

    protected internal override void OnLateFrame() => Advance(Time.DeltaTime);

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int i = 0;
        while (i < Count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--Count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!Emitting || Rate <= 0) return;
        owed += Rate * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            Spawn(Vector3.Zero, null, Color.White);
        }
    }

    /// <summary>Starts a particle at <paramref name="offset"/> from the object (in world axes for world emitters).</summary>
    private void Spawn(Vector3 offset, Vector3? velocity, Color tint)
    {
        if (Count >= particles.Length) return;
        var rotation = Space == ParticleSpace.World ? Transform.Rotation : Quaternion.Identity;
        var origin = Space == ParticleSpace.World ? Transform.Position : Vector3.Zero;
        var v = velocity ?? Vector3.Transform(Velocity, rotation);
        if (Spread > 0) v += InBall() * Spread;
        var start = origin + offset;
        if (Radius > 0) start += InBall() * Radius;
        particles[Count++] = new Particle
        {
            Position = start,
            Velocity = v,
            Life = LifetimeMin + (MathF.Max(LifetimeMin, LifetimeMax) - LifetimeMin) * Next(),
            Scale = 1f + SizeJitter * Next(),
            Tint = tint,
        };
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    private Vector3 InBall()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }
}
