using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// The garage's five cars and their five paints, shared by the hub's car display and the mission scene so the
/// car a player picks is the car they drive.
/// </summary>
public static class CarModels
{
    public const int Count = 5;
    public const int PaintCount = 5;

    public static readonly string[] Names = ["Rookie", "Streetline", "Bolt GT", "Muscle V8", "Phantom"];

    /// <summary>Hub prices in cash; the first car is owned from the start.</summary>
    public static readonly int[] Prices = [0, 15000, 30000, 50000, 80000];

    private static readonly Color[][] PaintColours =
    [
        [Color.Hex("#D64545"), Color.Hex("#2E7DD7"), Color.Hex("#F6B93B"), Color.Hex("#2FA84F"), Color.Hex("#EEEEEE")],
        [Color.Hex("#1F4E8C"), Color.Hex("#C0392B"), Color.Hex("#8E44AD"), Color.Hex("#16A085"), Color.Hex("#222222")],
        [Color.Hex("#F39C12"), Color.Hex("#E74C3C"), Color.Hex("#3498DB"), Color.Hex("#1ABC9C"), Color.Hex("#ECF0F1")],
        [Color.Hex("#111111"), Color.Hex("#B03A2E"), Color.Hex("#F1C40F"), Color.Hex("#1E8449"), Color.Hex("#5DADE2")],
        [Color.Hex("#7D3C98"), Color.Hex("#17202A"), Color.Hex("#E67E22"), Color.Hex("#C0392B"), Color.Hex("#AEB6BF")],
    ];

    private static readonly Material[][] PaintMaterials = MakePaints();

    private static Material[][] MakePaints()
    {
        var all = new Material[Count][];
        for (int c = 0; c < Count; c++)
        {
            all[c] = new Material[PaintCount];
            for (int p = 0; p < PaintCount; p++) all[c][p] = new Material($"car{c}_paint{p}", PaintColours[c][p]);
        }
        return all;
    }

    /// <summary>The five paint materials of a car, in order.</summary>
    public static Material[] Paints(int carIndex) => PaintMaterials[Math.Clamp(carIndex, 0, Count - 1)];

    /// <summary>
    /// Builds the look of car <paramref name="carIndex"/> (meshes only, no physics) under a new detached object,
    /// about 2 m wide and 4.4 m long, wheels on the ground at y = 0, facing +Z. <paramref name="body"/> is the
    /// renderer that carries the paint.
    /// </summary>
    public static SceneObject Build(int carIndex, int paint, out MeshRenderer body)
    {
        var root = new SceneObject(Names[Math.Clamp(carIndex, 0, Count - 1)]);
        var shell = root.AddChild("Body");
        shell.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        shell.Transform.LocalScale = new Vector3(1.9f, 0.6f, 4.3f);
        body = shell.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Paints(carIndex)[Math.Clamp(paint, 0, PaintCount - 1)] });

        var cabin = root.AddChild("Cabin");
        cabin.Transform.LocalPosition = new Vector3(0, 1.3f, -0.2f);
        cabin.Transform.LocalScale = new Vector3(1.6f, 0.55f, 2.0f);
        cabin.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Glass });

        for (int i = 0; i < 4; i++)
        {
            var wheel = root.AddChild("Wheel" + i);
            wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.95f : 0.95f, 0.38f, i < 2 ? 1.35f : -1.35f);
            wheel.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
            wheel.Transform.LocalScale = new Vector3(0.76f, 0.3f, 0.76f);
            wheel.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Tyre });
        }
        return root;
    }

    public static readonly Material Glass = new("car_glass", Color.Hex("#1B2A3A"));
    public static readonly Material Tyre = new("car_tyre", Color.Hex("#151515"));
}
