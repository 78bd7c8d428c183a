using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Game.Missions;

/// <summary>A trigger box that shoves whatever drives into it sideways, once per entry.</summary>
public sealed class SpingBox : Behaviour
{
    /// <summary>
    /// Metres per second added along the box's right, whatever the mass: a shove a driver feels at any speed (a
    /// force for one step would move a car by a thousandth of that).
    /// </summary>
    public float push = 5f;

    protected override void OnTriggerEntered(Collider other)
    {
        // The car's body sits on its root, whichever of its colliders came in.
        var body = other.TopmostObject.Get<RigidBody>();
        body?.AddForce(Transform.Right * push, ForceMode.VelocityChange);
    }
}
