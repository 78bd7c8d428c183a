using System.Collections;
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Levels;

/// <summary>
/// A launch trap in the road: a box that rises as a trigger volume, pushing up whatever enters it, turns solid at
/// the top, sinks back, rests and repeats. Heights are its local y; it moves once per frame, at the end of the frame.
/// </summary>
public sealed class box_out : Behaviour
{
    private const float Top = 0.25f;
    private const float Bottom = -0.311f;
    private const float DeactivatedBottom = -0.331f;

    /// <summary>Upward force given once to what enters the rising trap.</summary>
    public float force = 70f;

    /// <summary>Units per second.</summary>
    public float launchSpeed;

    /// <summary>Units per second.</summary>
    public float compressSpeed;

    /// <summary>Seconds the trap rests at the bottom.</summary>
    public float frequency;

    public RigidBody? carBody;
    public VehicleBody.Wheel hit;

    private BoxCollider? box;

    private BoxCollider? Box => box ??= Get<BoxCollider>();

    protected override void OnFirstFrame() => StartRoutine(ActiveTrap());

    protected override void OnTriggerEntered(Collider other)
    {
        var body = other.AttachedRigidBody;
        if (body == null) return;
        body.AddForceAtPosition(new Vector3(0, force, 0), other.Bounds.ClosestPoint(Transform.Position), ForceMode.Force);
    }

    public IEnumerator ActiveTrap()
    {
        while (true)
        {
            float restTimer = 0;
            SetTrigger(true);
            while (Height < Top)
            {
                yield return Wait.EndOfFrame;
                Height += Time.DeltaTime * launchSpeed;
            }
            SetTrigger(false);
            while (Height > Bottom)
            {
                yield return Wait.EndOfFrame;
                Height -= Time.DeltaTime * compressSpeed;
            }
            while (restTimer < frequency)
            {
                yield return Wait.EndOfFrame;
                restTimer += Time.DeltaTime;
            }
        }
    }

    public IEnumerator DeactiveTrap()
    {
        while (Height > DeactivatedBottom)
        {
            yield return Wait.EndOfFrame;
            Height -= Time.DeltaTime * compressSpeed;
        }
        StartRoutine(ActiveTrap());
    }

    private float Height
    {
        get => Transform.LocalPosition.Y;
        set => Transform.LocalPosition = Transform.LocalPosition with { Y = value };
    }

    private void SetTrigger(bool value)
    {
        if (Box != null) Box.IsTrigger = value;
    }
}
