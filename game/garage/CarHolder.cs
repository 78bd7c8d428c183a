using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>Publishes the car display in a class-wide reference.</summary>
public sealed class CarHolder : Behaviour
{
    public SceneObject[] cars = [];

    public static CarHolder? _instance;

    protected override void OnCreated() => _instance = this;
}
