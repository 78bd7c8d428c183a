namespace CashChase.Platform.Vehicles;

/// <summary>Holds the target that every <see cref="ChaseVehicle"/> of the scene drives towards.</summary>
public sealed class ChaseTargetHolder : Behaviour
{
    public Transform? Target;
}
