using System.Numerics;
using CashChase.Platform.Physics;

namespace CashChase.Platform.Vehicles;

/// <summary>Builds the physics of a car: a scene object with a rigid body, a chassis box collider and the vehicle model.</summary>
public static class VehicleRig
{
    /// <summary>
    /// A detached car object at <paramref name="position"/> (wheels on the ground there), heading
    /// <paramref name="headingDegrees"/> clockwise from +Z. Add a driver (controller, physics vehicle, chaser) and
    /// meshes, then add it to a scene.
    /// </summary>
    public static SceneObject Build(string name, Vector3 position, float headingDegrees = 0, VehicleTuning? tuning = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(headingDegrees));
        var t = tuning ?? new VehicleTuning();
        o.Add(new RigidBody());
        o.Add(new BoxCollider { Size = t.ChassisSize, Centre = new Vector3(0, t.CentreOfMassHeight + t.ChassisOffsetY, 0) });
        o.Add(new VehicleBody { Tuning = t });
        return o;
    }
}
