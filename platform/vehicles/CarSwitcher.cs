using System.Numerics;
using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// Switches the player's vehicle: <see cref="Spawn"/> puts vehicle <see cref="SelectedIndex"/> at the current
/// vehicle's place plus <see cref="Offset"/>, upright, with the current heading, at rest. Spawning the current
/// vehicle itself puts it back on its wheels where it is.
/// </summary>
public sealed class CarSwitcher : Behaviour
{
    public int SelectedIndex;
    public List<SceneObject> Vehicles = new();
    public Vector3 Offset = new(0, 0.5f, 0);

    /// <summary>The vehicle the player drives now; when null, the first active one of <see cref="Vehicles"/>.</summary>
    public SceneObject? Current;

    public SceneObject? CurrentVehicle
    {
        get
        {
            if (Current != null && !Current.IsDestroyed && Current.ActiveInHierarchy) return Current;
            foreach (var v in Vehicles)
                if (v != null && !v.IsDestroyed && v.ActiveInHierarchy) return v;
            return Current is { IsDestroyed: false } ? Current : null;
        }
    }

    /// <summary>Spawns the selected vehicle; returns it, or null when the index is out of range.</summary>
    public SceneObject? Spawn()
    {
        if (SelectedIndex < 0 || SelectedIndex >= Vehicles.Count || Vehicles[SelectedIndex] == null) return null;
        var next = Vehicles[SelectedIndex];
        var current = CurrentVehicle;
        var from = (current ?? next).Transform;
        var position = from.Position + Offset;
        var heading = Heading(from);

        if (current != null && current != next)
        {
            RetargetChase(current, next);
            current.SetActive(false);
        }
        // Placed before it is switched on, so that its body starts where it belongs.
        next.Transform.Position = position;
        next.Transform.Rotation = heading;
        if (!next.ActiveSelf) next.SetActive(true);
        if (next.Get<VehicleBody>() is { } body) body.PlaceAt(position, heading);
        else if (next.Get<RigidBody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
        Current = next;
        return next;
    }

    /// <summary>The yaw of a transform's heading with pitch and roll removed (a car on its roof keeps its nose).</summary>
    public static Quaternion Heading(Transform t)
    {
        var f = t.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-4f)
        {
            // Standing on its nose or tail: the roof shows where the nose was.
            f = t.Up;
            f.Y = 0;
        }
        if (f.LengthSquared() < 1e-6f) f = Vector3.UnitZ;
        return MathUtil.LookRotation(Vector3.Normalize(f));
    }

    private void RetargetChase(SceneObject from, SceneObject to)
    {
        foreach (var holder in FindBehaviours<ChaseTargetHolder>())
            if (holder.Target != null && holder.Target.Owner == from) holder.Target = to.Transform;
    }
}
