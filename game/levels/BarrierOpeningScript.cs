using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;

namespace CashChase.Game.Levels;

/// <summary>
/// A boom gate that swings open while the player's car (its root tagged "Player" or "Car") is inside its trigger volume and swings back once it has
/// left. It steps in physics time between <see cref="minAngel"/> (closed) and <see cref="maxAngel"/> (open), on
/// the pivot's local Euler angles as the engine reports them (0 to 360), so the range must not cross 0.
/// </summary>
public sealed class BarrierOpeningScript : Behaviour
{
    public Transform? barrierPivot;
    public bool xAxis;
    public bool yAxis;
    public bool zAxis;

    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 0.1f;
    public float maxAngel = 90f;
    public float minAngel;
    public bool rotate;

    /// <summary>1 opening, -1 closing, 0 idle.</summary>
    public int direction;
    public Transform? tempEulerangles;
    public Vector3 tempEulerangles_;

    /// <summary>Opens by decreasing the angle and closes by increasing it.</summary>
    public bool isReverse;
    public bool makeItChild;

    protected override void OnPhysicsStep()
    {
        if (xAxis) RotateXAxis();
        if (yAxis) RotateYAxis();
        if (zAxis) RotateZAxis();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsPlayersCar(other.TopmostObject)) direction = 1;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (IsPlayersCar(other.TopmostObject)) direction = -1;
    }

    // The mission's car is tagged "Player"; the cars of free driving and the ring levels are tagged "Car", the tag
    // their driving controls find them by.
    private static bool IsPlayersCar(SceneObject root) => root.Tag is "Player" or "Car";

    public void RotateXAxis()
    {
        if (barrierPivot == null) return;
        var e = barrierPivot.LocalEulerAngles;
        if (Step(e.X, out float next)) barrierPivot.LocalEulerAngles = e with { X = next };
    }

    public void RotateYAxis()
    {
        if (barrierPivot == null) return;
        var e = barrierPivot.LocalEulerAngles;
        if (Step(e.Y, out float next)) barrierPivot.LocalEulerAngles = e with { Y = next };
    }

    public void RotateZAxis()
    {
        if (barrierPivot == null) return;
        var e = barrierPivot.LocalEulerAngles;
        if (Step(e.Z, out float next)) barrierPivot.LocalEulerAngles = e with { Z = next };
    }

    /// <summary>The angle after one step from <paramref name="a"/>; false when the gate does not move.</summary>
    private bool Step(float a, out float next)
    {
        float s = Time.FixedDeltaTime * rotationSpeed;
        next = a;
        if (direction == 1 && !isReverse && a < maxAngel) next = a + s;
        else if (direction == -1 && !isReverse && a > minAngel) next = a - s;
        else if (direction == 1 && isReverse && a > maxAngel) next = a - s;
        else if (direction == -1 && isReverse && a < minAngel) next = a + s;
        else return false;
        return true;
    }
}
