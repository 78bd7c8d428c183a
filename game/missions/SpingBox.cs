using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Game.Missions;

/// <summary>A trigger box that shoves whatever drives into it sideways, once per entry.</summary>
public sealed class SpingBox : Behaviour
{
    private const float Push = 80f;

    protected override void OnTriggerEntered(Collider other)
    {
        // The car's body sits on its root, whichever of its colliders came in.
        var body = other.TopmostObject.Get<RigidBody>();
        body?.AddForce(Transform.Right * Push, ForceMode.Force);
    }
}
