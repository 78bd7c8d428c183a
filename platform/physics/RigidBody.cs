using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CashChase.Platform.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on its object and on child objects (down to the next rigid
/// body) form its shape. The object's origin plus <see cref="CentreOfMass"/> is the point it turns about.
/// Removing or switching off the behaviour takes the body out of the world at once; its colliders become static.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private AxisLock constraints;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 centreOfMass;
    private Vector3? inertia;
    private float friction = 0.5f;
    private float restitution;

    // Runtime state, owned by the world.
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal int WrittenVersion = -1;
    internal bool MassDirty;
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    internal Vector3 PendingForce;
    internal List<(Vector3 Force, Vector3 Point)> PendingForcesAtPoints = new();
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;
    internal int ShapeCount;

    // The pose before and after the last step that moved it, for drawing between steps.
    internal (Vector3 Position, Quaternion Rotation) StepFrom, StepTo;
    internal int MovedAtStep = -1;
    internal int DrawnVersion = -1;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-4f, value);
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Moved only by its transform, its velocity or <see cref="MovePosition"/>; pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                MassDirty = true;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes this body may not move along or turn about.</summary>
    public AxisLock Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0, value);
            ApplyDamping();
        }
    }

    /// <summary>Centre of mass in the object's own space.</summary>
    public Vector3 CentreOfMass
    {
        get => centreOfMass;
        set
        {
            centreOfMass = value;
            // Re-place the body from the transform and rebuild the shapes around the new centre.
            WrittenVersion = -1;
            World?.MarkBodyDirty(this);
        }
    }

    /// <summary>Principal moments of inertia about the centre of mass in the object's axes; null: from the colliders.</summary>
    public Vector3? Inertia
    {
        get => inertia;
        set
        {
            inertia = value;
            MassDirty = true;
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (Body != null) Body.Friction = value;
        }
    }

    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            if (Body != null) Body.Restitution = value;
        }
    }

    /// <summary>Swept (continuous) collision at every speed; bodies fast for their size get it anyway.</summary>
    public bool ContinuousCollision;

    /// <summary>True while the body takes part in its scene's physics.</summary>
    public bool IsInWorld => Body != null;

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : PendingVelocity;
        set
        {
            if (Body != null) Body.Velocity = value;
            else PendingVelocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : PendingAngularVelocity;
        set
        {
            if (Body != null) Body.AngularVelocity = value;
            else PendingAngularVelocity = value;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCentreOfMass => Body != null ? Body.Position : Transform.TransformPoint(centreOfMass);

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>
    /// Where a point given in the simulated pose (a contact, say) is drawn, while the object is shown between
    /// physics steps; the point itself otherwise.
    /// </summary>
    public Vector3 ToDrawn(Vector3 worldPoint)
    {
        if (Body == null) return worldPoint;
        var t = Transform;
        Quaternion simulated = Body.Orientation;
        var local = Vector3.Transform(worldPoint - (Vector3)Body.Position, Quaternion.Inverse(simulated));
        return t.TransformPoint(centreOfMass) + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCentreOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse:
                if (Body != null) Body.ApplyImpulse(force);
                else PendingVelocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                if (Body != null) Body.ApplyImpulse(force * mass);
                else PendingVelocity += force;
                break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForcesAtPoints.Add((force, position)); break;
            case ForceMode.Acceleration: PendingForcesAtPoints.Add((force * mass, position)); break;
            case ForceMode.Impulse:
                if (Body != null) Body.ApplyImpulse(force, position);
                else PendingVelocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                if (Body != null) Body.ApplyImpulse(force * mass, position);
                else PendingVelocity += force;
                break;
        }
    }

    /// <summary>Kinematic: glides to the position over the next step, pushing what is in the way. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position) => MoveTarget = position;

    public void MoveRotation(Quaternion rotation) => TurnTarget = Quaternion.Normalize(rotation);

    /// <summary>Puts the body to sleep until something touches it or a force wakes it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnActivated()
    {
        var scene = Owner.Scene;
        if (scene != null) scene.Physics.AddRigidBody(this);
    }

    protected internal override void OnDeactivated() => World?.RemoveRigidBody(this);

    protected internal override void OnDestroyed() => World?.RemoveRigidBody(this);

    protected internal override void OnCopied()
    {
        World = null;
        Body = null;
        WrittenVersion = -1;
        MassDirty = false;
        PendingForce = Vector3.Zero;
        PendingVelocity = Vector3.Zero;
        PendingAngularVelocity = Vector3.Zero;
        MoveTarget = null;
        TurnTarget = null;
        ShapeCount = 0;
        // The clone would share the list with its source.
        PendingForcesAtPoints = new List<(Vector3 Force, Vector3 Point)>();
    }

    internal void ApplyDamping()
    {
        if (Body == null || World == null) return;
        float sub = World.LastStep / MathF.Max(1, World.SubstepCount);
        Body.Damping = (MathF.Min(1, drag * sub), MathF.Min(1, angularDrag * sub));
    }

    internal void ApplyMass()
    {
        MassDirty = false;
        if (Body == null) return;
        if (inertia is { } i)
            Body.SetMassInertia(new JSymmetricMatrix(i.X, 0, 0, i.Y, 0, i.Z), mass);
        else if (ShapeCount > 0)
            Body.SetMassInertia(mass);
        else
        {
            float k = 0.1f * mass; // a solid ball of 1 m diameter
            Body.SetMassInertia(new JSymmetricMatrix(k, 0, 0, k, 0, k), mass);
        }
    }

    internal static MotionAxes ToMotionAxes(AxisLock locks)
    {
        var m = MotionAxes.All;
        if ((locks & AxisLock.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((locks & AxisLock.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((locks & AxisLock.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((locks & AxisLock.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((locks & AxisLock.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((locks & AxisLock.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
