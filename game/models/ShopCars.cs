using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// The mode menu's car shop: eight cars in display order with their coin or gem prices, their bar fills and
/// their look. Free driving and the ring levels build the stored "CarSelected" car from here, so the car bought
/// is the car driven. Five are the garage's models in the shop's own paints; the pickup, the off-roader and the
/// limousine exist only here.
/// </summary>
public static class ShopCars
{
    /// <summary>One car of the shop. The weight fill is shown as the braking bar and the turbo fill as acceleration.</summary>
    public sealed record ShopCar(string Name, string Type, int CoinPrice, int GemPrice, float Speed, float Weight, float Grip, float Turbo,
        Color Paint, int GarageModel);

    /// <summary>
    /// The price in coins of a car sold for gems. The shop's buy button looks at coins alone, so a gem car carries a
    /// coin price no balance reaches and its button stays greyed; no part of the game hands out gems.
    /// </summary>
    public const int OutOfReach = 999_999;

    public static readonly IReadOnlyList<ShopCar> Cars =
    [
        new("Rookie", "Coin", 0, 0, 0.36f, 0.42f, 0.62f, 0.34f, Color.Hex("#E8E8E8"), 0),
        new("Streetline", "Coin", 2000, 0, 0.48f, 0.50f, 0.55f, 0.44f, Color.Hex("#2F9E8F"), 1),
        new("Ridgeback", "Coin", 4000, 0, 0.50f, 0.58f, 0.46f, 0.52f, Color.Hex("#C8611E"), -1),
        new("Trekker", "Coin", 6000, 0, 0.56f, 0.64f, 0.58f, 0.56f, Color.Hex("#4B6B3A"), -2),
        new("Muscle V8", "Coin", 9000, 0, 0.78f, 0.60f, 0.52f, 0.86f, Color.Hex("#F2C230"), 3),
        new("Bolt GT", "Coin", 12000, 0, 0.84f, 0.78f, 0.82f, 0.76f, Color.Hex("#1E5BC6"), 2),
        new("Regent", "Gem", OutOfReach, 40, 0.74f, 0.86f, 0.72f, 0.68f, Color.Hex("#5A1A2B"), -3),
        new("Phantom", "Gem", OutOfReach, 75, 0.98f, 0.92f, 0.93f, 0.97f, Color.Hex("#14F0B4"), 4),
    ];

    public static int Count => Cars.Count;

    private static readonly Material[] PaintMaterials = Cars.Select((c, i) => new Material($"shop_car{i}_paint", c.Paint)).ToArray();

    /// <summary>The shop's paint of a car.</summary>
    public static Material Paint(int index) => PaintMaterials[Math.Clamp(index, 0, Count - 1)];

    /// <summary>The record the car shop keeps for car <paramref name="index"/>, showing <paramref name="model"/>.</summary>
    public static Vehicle Record(int index, SceneObject? model)
    {
        var c = Cars[index];
        return new Vehicle
        {
            vehicle = model,
            vehiclePrice = c.CoinPrice,
            vehicleSpeed = c.Speed,
            vehicleWeight = c.Weight,
            vehicleGrip = c.Grip,
            vehicleTurbo = c.Turbo,
            gem = c.GemPrice,
            type = c.Type,
        };
    }

    /// <summary>
    /// Builds the look of shop car <paramref name="index"/> (meshes only) under a new detached object, wheels on the
    /// ground at y = 0, facing +Z. <paramref name="body"/> carries the paint; the other painted panels follow it.
    /// An index out of the list builds the first car.
    /// </summary>
    public static SceneObject Build(int index, out MeshRenderer body)
    {
        var car = Cars[index >= 0 && index < Count ? index : 0];
        var paint = Paint(index >= 0 && index < Count ? index : 0);
        SceneObject root;
        if (car.GarageModel >= 0)
        {
            root = CarModels.Build(car.GarageModel, 0, out body);
            root.Name = car.Name;
            body.SharedMaterial = paint;
            return root;
        }
        root = new SceneObject(car.Name);
        var kit = new CarKit(root, paint);
        switch (car.GarageModel)
        {
            case -1: Ridgeback(kit); break;
            case -2: Trekker(kit); break;
            default: Regent(kit); break;
        }
        body = kit.Body!;
        root.Add(new PaintedPanels { body = body, panels = kit.Painted.ToArray() });
        return root;
    }

    // A pickup: tall cab up front, an open bed with a tailgate, big wheels and a roll bar.
    private static void Ridgeback(CarKit k)
    {
        k.Paint("Body", new(0, 0.86f, 0.1f), new(1.98f, 0.62f, 5.0f));
        k.Paint("Hood", new(0, 1.2f, 1.75f), new(1.9f, 0.08f, 1.5f));
        k.Box("Grille", new(0, 0.95f, 2.605f), new(1.6f, 0.4f, 0.03f), CarModels.Grille);
        k.Box("GrilleBar", new(0, 0.95f, 2.62f), new(1.64f, 0.05f, 0.02f), CarModels.Chrome);
        k.Pair("Headlight", Mesh.Box, 0.72f, 1.02f, 2.605f, new(0.34f, 0.2f, 0.04f), CarModels.Headlight);
        k.Slab("Windshield", 0, 1.22f, 0.95f, 1.86f, 0.45f, 1.8f, 0.06f, CarModels.Glass);
        k.Paint("CabRoof", new(0, 1.9f, -0.05f), new(1.84f, 0.08f, 1.05f));
        k.Box("CabWindows", new(0, 1.55f, -0.05f), new(1.82f, 0.6f, 1.0f), CarModels.Glass);
        k.Paint("CabBack", new(0, 1.55f, -0.6f), new(1.84f, 0.7f, 0.1f));
        k.Box("BedFloor", new(0, 1.18f, -1.5f), new(1.8f, 0.04f, 1.9f), CarModels.Trim);
        k.PairPaint("BedSide", 0.94f, 1.38f, -1.5f, new(0.1f, 0.4f, 2.0f));
        k.Paint("Tailgate", new(0, 1.38f, -2.45f), new(1.98f, 0.4f, 0.1f));
        k.Pair("RollBarPost", Mesh.Box, 0.82f, 2.02f, -0.75f, new(0.08f, 0.5f, 0.08f), CarModels.Chrome);
        k.Box("RollBar", new(0, 2.25f, -0.75f), new(1.72f, 0.08f, 0.08f), CarModels.Chrome);
        k.Box("FrontBumper", new(0, 0.58f, 2.63f), new(2.04f, 0.2f, 0.16f), CarModels.Chrome);
        k.Box("RearBumper", new(0, 0.58f, -2.47f), new(2.04f, 0.2f, 0.14f), CarModels.Chrome);
        k.Pair("Taillight", Mesh.Box, 0.86f, 1.38f, -2.505f, new(0.16f, 0.3f, 0.03f), CarModels.Taillight);
        k.PairPaint("Mirror", 1.04f, 1.5f, 0.5f, new(0.14f, 0.14f, 0.2f));
        k.Wheels(1.65f, -1.55f, 0.92f, 0.46f, 0.34f, 0.34f, CarModels.DarkRim, rimSize: 0.6f, spokes: 0);
    }

    // An off-roader: a tall box with a roof rack, a spare wheel on the back and a bull bar.
    private static void Trekker(CarKit k)
    {
        k.Paint("Body", new(0, 0.9f, 0), new(1.96f, 0.72f, 4.4f));
        k.Paint("Hood", new(0, 1.3f, 1.6f), new(1.9f, 0.08f, 1.2f));
        k.Slab("Windshield", 0, 1.32f, 0.98f, 1.95f, 0.62f, 1.82f, 0.06f, CarModels.Glass);
        k.Paint("Roof", new(0, 2.0f, -0.7f), new(1.88f, 0.08f, 2.7f));
        k.Box("Windows", new(0, 1.64f, -0.7f), new(1.86f, 0.62f, 2.66f), CarModels.Glass);
        k.PairPaint("Pillar", 0.92f, 1.64f, -0.7f, new(0.04f, 0.62f, 0.16f));
        k.Paint("Tail", new(0, 1.64f, -2.05f), new(1.9f, 0.66f, 0.06f));
        k.Box("RearWindow", new(0, 1.72f, -2.085f), new(1.5f, 0.34f, 0.02f), CarModels.Glass);
        k.Pair("RackRail", Mesh.Box, 0.8f, 2.12f, -0.7f, new(0.06f, 0.08f, 2.5f), CarModels.Trim);
        for (int i = 0; i < 3; i++) k.Box("RackBar" + i, new(0, 2.15f, -1.6f + i * 0.9f), new(1.66f, 0.05f, 0.06f), CarModels.Trim);
        k.Box("RoofBox", new(0, 2.28f, -0.9f), new(1.1f, 0.22f, 1.3f), CarModels.Trim);
        k.Box("Grille", new(0, 1.0f, 2.205f), new(1.3f, 0.34f, 0.03f), CarModels.Grille);
        k.Pair("Headlight", Mesh.Sphere, 0.72f, 1.05f, 2.2f, new(0.26f, 0.26f, 0.06f), CarModels.Headlight);
        k.Box("BullBar", new(0, 0.82f, 2.42f), new(1.6f, 0.08f, 0.08f), CarModels.Chrome);
        k.Pair("BullBarPost", Mesh.Box, 0.6f, 0.98f, 2.38f, new(0.07f, 0.42f, 0.07f), CarModels.Chrome);
        k.Box("FrontBumper", new(0, 0.6f, 2.26f), new(2.0f, 0.22f, 0.16f), CarModels.Trim);
        k.Box("RearBumper", new(0, 0.6f, -2.26f), new(2.0f, 0.22f, 0.16f), CarModels.Trim);
        k.Pair("Taillight", Mesh.Box, 0.84f, 1.05f, -2.205f, new(0.2f, 0.3f, 0.03f), CarModels.Taillight);
        k.Part("SpareWheel", Mesh.Cylinder, new(0, 1.25f, -2.36f), new(0.78f, 0.26f, 0.78f), CarModels.Tyre, new(90, 0, 0));
        k.Part("SpareHub", Mesh.Cylinder, new(0, 1.25f, -2.5f), new(0.4f, 0.04f, 0.4f), CarModels.DarkRim, new(90, 0, 0));
        k.PairPaint("Flare", 1.0f, 0.86f, 1.4f, new(0.08f, 0.2f, 1.0f));
        k.PairPaint("FlareRear", 1.0f, 0.86f, -1.4f, new(0.08f, 0.2f, 1.0f));
        k.PairPaint("Mirror", 1.04f, 1.45f, 0.75f, new(0.14f, 0.14f, 0.2f));
        k.Wheels(1.4f, -1.4f, 0.9f, 0.44f, 0.34f, 0.34f, CarModels.Chrome, rimSize: 0.6f, spokes: 0);
    }

    // A limousine: long and stately, a tall upright grille, a stretched cabin and a hood mascot.
    private static void Regent(CarKit k)
    {
        k.Paint("Body", new(0, 0.72f, 0), new(1.98f, 0.64f, 5.6f));
        k.Paint("Hood", new(0, 1.08f, 1.95f), new(1.86f, 0.08f, 1.7f));
        k.Box("Grille", new(0, 0.86f, 2.805f), new(0.76f, 0.5f, 0.03f), CarModels.Chrome);
        k.Box("GrilleDark", new(0, 0.86f, 2.815f), new(0.62f, 0.4f, 0.02f), CarModels.Grille);
        k.Part("Mascot", Mesh.Sphere, new(0, 1.2f, 2.7f), new(0.1f, 0.16f, 0.1f), CarModels.Chrome);
        k.Slab("Windshield", 0, 1.1f, 1.1f, 1.62f, 0.5f, 1.72f, 0.06f, CarModels.Glass);
        k.Paint("Roof", new(0, 1.66f, -0.55f), new(1.76f, 0.08f, 2.1f));
        k.Box("Windows", new(0, 1.33f, -0.5f), new(1.74f, 0.56f, 2.2f), CarModels.Glass);
        k.Pair("PillarB", Mesh.Box, 0.875f, 1.33f, -0.35f, new(0.03f, 0.56f, 0.14f), CarModels.Trim);
        k.Slab("RearWindow", 0, 1.64f, -1.6f, 1.12f, -2.05f, 1.72f, 0.06f, CarModels.Glass);
        k.Paint("Trunk", new(0, 1.08f, -2.45f), new(1.86f, 0.08f, 0.8f));
        k.Pair("ChromeLine", Mesh.Box, 0.995f, 0.9f, 0, new(0.02f, 0.04f, 5.2f), CarModels.Chrome);
        k.Pair("Headlight", Mesh.Box, 0.7f, 0.92f, 2.805f, new(0.36f, 0.16f, 0.04f), CarModels.Headlight);
        k.Pair("Taillight", Mesh.Box, 0.72f, 0.9f, -2.805f, new(0.34f, 0.16f, 0.03f), CarModels.Taillight);
        k.Box("FrontBumper", new(0, 0.48f, 2.82f), new(2.0f, 0.14f, 0.1f), CarModels.Chrome);
        k.Box("RearBumper", new(0, 0.48f, -2.82f), new(2.0f, 0.14f, 0.1f), CarModels.Chrome);
        k.PairPaint("Mirror", 1.02f, 1.2f, 0.7f, new(0.12f, 0.1f, 0.18f));
        k.Wheels(1.85f, -1.85f, 0.86f, 0.38f, 0.26f, 0.26f, CarModels.Chrome, rimSize: 0.6f, spokes: 0);
    }
}
