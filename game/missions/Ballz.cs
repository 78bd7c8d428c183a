using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Game.Missions;

/// <summary>A ball pushed along its own up direction by a constant thrust.</summary>
public sealed class Ballz : Behaviour
{
    /// <summary>Force strength, newtons.</summary>
    public float thrust;

    public RigidBody? rb;

    protected override void OnFirstFrame() => rb = Get<RigidBody>();

    protected override void OnPhysicsStep() => rb?.AddForce(Transform.Up * thrust, ForceMode.Force);
}
