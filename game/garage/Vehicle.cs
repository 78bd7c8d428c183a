using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>One car of the mode menu's car shop: its model on the stage, its prices and its bar fills.</summary>
public sealed class Vehicle
{
    public SceneObject? vehicle;
    public int vehiclePrice;
    public float vehicleSpeed;
    public float vehicleWeight;
    public float vehicleGrip;
    public float vehicleTurbo;
    public int gem;

    /// <summary>"Coin" for a car priced in coins; anything else is priced in gems.</summary>
    public string type = "Coin";
}
