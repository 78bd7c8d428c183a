using System.Collections;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Game.Levels;

/// <summary>
/// A street pole: pinned by its scene constraints for the first 3 seconds, then free and weightless where it
/// stands; the first hit by anything but the city model makes it fall, and it disappears 15 seconds later.
/// </summary>
public sealed class PollBreakingScript : Behaviour
{
    private const string CityModel = "Urban-Level-01-Large";
    private const float Lifetime = 15f;

    /// <summary>Knocked over; its removal is scheduled.</summary>
    public bool trigger;

    public RigidBody? rb;

    protected override void OnFirstFrame()
    {
        InitValues();
        CallAfter(nameof(InitInvoke), 3f);
    }

    public void InitValues()
    {
        rb = Get<RigidBody>();
        if (rb != null) rb.Mass = 500f;
        trigger = false;
    }

    public void InitInvoke()
    {
        if (rb == null) return;
        rb.Constraints = AxisLock.None;
        rb.UseGravity = false;
    }

    protected override void OnCollision(Collision collision)
    {
        StartRoutine(SetPolePosition());
        // Resting on the city's ground is no hit.
        if (collision.Collider.TopmostObject.Name == CityModel) return;
        rb ??= Get<RigidBody>();
        if (rb != null) rb.UseGravity = true;
        if (trigger) return;
        trigger = true;
        StartRoutine(RemoveLater());
    }

    public IEnumerator SetPolePosition()
    {
        Transform.Position += Transform.Up * Time.StepDelta;
        yield return Wait.EndOfFrame;
    }

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(Lifetime);
        Destroy(Owner);
    }
}
