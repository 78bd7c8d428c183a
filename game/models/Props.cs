using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// The city's animated props and obstacles, each built as scene objects with its meshes, colliders, bodies and
/// script, and <see cref="Populate"/>, which lays them along a city's roads: boom gates at tunnel and car-park
/// mouths, breakable street signs and lamp posts on the pavements, launch traps in the lanes, a building site with
/// swinging hammers, push boxes and thrust balls at junctions, fans and spinners on roofs, and trees under the city
/// model. Headings are degrees clockwise from +Z, as a car's.
/// </summary>
public static class Props
{
    /// <summary>The city model's root; what touches a pole from under it is no hit.</summary>
    public const string CityModelName = "Urban-Level-01-Large";

    /// <summary>The big trees' shared material; each tree's renderer holds its own tinted copy.</summary>
    public const string TreeMaterialName = "urban_level_01_big_tree_02";

    public const float PoleMass = 500f;

    /// <summary>How deep a pole's foot starts in the ground: what its first contact lifts it by (one 1/50 s step).</summary>
    public const float PlantDepth = 0.02f;

    /// <summary>Length of a gate's trigger volume along the road: room to open before a fast car arrives.</summary>
    public const float GateZone = 44f;

    /// <summary>The push box's shove: metres per second added sideways.</summary>
    public const float PushSpeed = 6f;

    /// <summary>Degrees per second; a gate opens in under half a second.</summary>
    public const float GateSpeed = 200f;

    /// <summary>Upward force a trap gives for one step: throws a 1200 kg car up at about 6.7 m/s.</summary>
    public const float TrapForce = 400_000f;

    public const float TrapSize = 3f;
    public const float TrapHeight = 0.5f;
    public const float TrapBottom = -0.311f;

    public const float BallRadius = 0.9f;
    public const float BallMass = 150f;

    /// <summary>A little under the ball's weight, so it floats down slowly and flies far when hit.</summary>
    public const float BallThrust = 1200f;

    /// <summary>A road's centre line on the road surface and its width from kerb to kerb.</summary>
    public readonly record struct RoadLine(Vector3 From, Vector3 To, float Width);

    /// <summary>The top face of a building: its centre and its size along x and z.</summary>
    public readonly record struct Roof(Vector3 Centre, Vector2 Size);

    /// <summary>What a city offers the props.</summary>
    public sealed record Layout(IReadOnlyList<RoadLine> Roads, IReadOnlyList<Roof> Roofs)
    {
        /// <summary>Places to keep props away from: start points, pickups, speed traps.</summary>
        public IReadOnlyList<Vector3> KeepClear { get; init; } = [];

        public float KeepClearRadius { get; init; } = 14f;

        /// <summary>Height of the pavement above the road surface.</summary>
        public float PavementHeight { get; init; }

        /// <summary>Room between the kerb and the buildings.</summary>
        public float PavementWidth { get; init; } = 2f;

        public int MaxPoles { get; init; } = 48;
        public int MaxTraps { get; init; } = 6;
        public int MaxTrees { get; init; } = 32;
        public int MaxRoofProps { get; init; } = 8;
    }

    /// <summary>What <see cref="Populate"/> put where.</summary>
    public sealed class Placed
    {
        public readonly List<SceneObject> Structures = new();
        public readonly List<SceneObject> Gates = new();
        public readonly List<SceneObject> Poles = new();
        public readonly List<SceneObject> Traps = new();
        public readonly List<SceneObject> PushBoxes = new();
        public readonly List<SceneObject> Balls = new();
        public readonly List<SceneObject> Fans = new();
        public readonly List<SceneObject> Spinners = new();
        public readonly List<SceneObject> Hammers = new();
        public readonly List<SceneObject> Trees = new();
    }

    // ---- materials ----

    private static readonly Material HazardYellow = new("prop_hazard_yellow", Color.Hex("#F2B705"));
    private static readonly Material HazardBlack = new("prop_hazard_black", Color.Hex("#1E1F22"));
    private static readonly Material Hazard = new("prop_hazard", Color.White, new Texture(HazardPicture(), 2, 2));
    private static readonly Material BoomRed = new("prop_boom_red", Color.Hex("#D62828"));
    private static readonly Material BoomWhite = new("prop_boom_white", Color.Hex("#F4F4F4"));
    private static readonly Material BoomLamp = new("prop_boom_lamp", Color.Hex("#FF3B30"), emissive: true);
    private static readonly Material Concrete = new("prop_concrete", Color.Hex("#A3A39D"));
    private static readonly Material DarkConcrete = new("prop_concrete_dark", Color.Hex("#6E6F70"));
    private static readonly Material Jersey = new("prop_jersey", Color.Hex("#D9D6CE"));
    private static readonly Material Steel = new("prop_steel", Color.Hex("#8A939B"));
    private static readonly Material PostGrey = new("prop_post", Color.Hex("#4F565E"));
    private static readonly Material SignBlue = new("prop_sign_blue", Color.Hex("#1F5FBF"));
    private static readonly Material SignRed = new("prop_sign_red", Color.Hex("#C62828"));
    private static readonly Material SignWhite = new("prop_sign_white", Color.Hex("#F2F2F2"));
    private static readonly Material LampGlow = new("prop_lamp", Color.Hex("#FFE9B0"), emissive: true);
    private static readonly Material TunnelLight = new("prop_tunnel_light", Color.Hex("#FFD27A"), emissive: true);
    private static readonly Material TrapTop = new("prop_trap", Color.Hex("#E8590C"));
    private static readonly Material TrapPit = new("prop_trap_pit", Color.Hex("#202226"));
    private static readonly Material PushPad = new("prop_push_pad", Color.Hex("#1E6FD9"));
    private static readonly Material PushField = new("prop_push_field", Color.Hex("#4FC3F7").WithAlpha(0.16f));
    private static readonly Material PushArrow = new("prop_push_arrow", Color.Hex("#E3F6FF"), emissive: true);
    private static readonly Material BallRed = new("prop_ball", Color.Hex("#E63946"));
    private static readonly Material BallBand = new("prop_ball_band", Color.Hex("#FFF3D6"));
    private static readonly Material TurbineWhite = new("prop_turbine", Color.Hex("#E8ECEF"));
    private static readonly Material SpinnerGold = new("prop_spinner_gold", Palette.Gold);
    private static readonly Material SpinnerGreen = new("prop_spinner_green", Palette.Cash);
    private static readonly Material HammerHead = new("prop_hammer_head", Color.Hex("#3B3F45"));
    private static readonly Material Fence = new("prop_site_fence", Color.Hex("#E9E4D8"), new Texture(HazardPicture(), 6, 1));
    private static readonly Material Cone = new("prop_cone", Color.Hex("#FF6A13"));
    private static readonly Material CarParkBlue = new("prop_carpark_blue", Color.Hex("#1F5FBF"));
    private static readonly Material CarParkDeck = new("prop_carpark_deck", Color.Hex("#8D8F92"));
    private static readonly Material BigTree = new(TreeMaterialName, Color.Hex("#3F7D3A"));
    private static readonly Material Trunk = new("urban_level_01_tree_trunk", Color.Hex("#6B4A2B"));

    /// <summary>What <see cref="CityObjecsManage.ChangeMaterials"/> paints the big trees with.</summary>
    public static readonly Material AutumnTree = new(TreeMaterialName + "_autumn", Color.Hex("#C8702A"));

    private static readonly Material[] ParkedCars =
    [
        new("prop_parked0", Color.Hex("#B03A2E")), new("prop_parked1", Color.Hex("#2E86C1")),
        new("prop_parked2", Color.Hex("#D4AC0D")), new("prop_parked3", Color.Hex("#566573")),
    ];

    private static readonly int[] Sides = [-1, 1];
    private static readonly Vector3 Up = new(0, 1, 0);

    private static Picture HazardPicture()
    {
        var p = new Picture(32, 32, "prop-hazard");
        p.Fill(Color.Hex("#F2B705"));
        for (int k = -32; k < 64; k += 16)
            p.FillPolygon([new(k, 0), new(k + 8, 0), new(k + 8 + 32, 32), new(k + 32, 32)], Color.Hex("#1E1F22"));
        return p;
    }

    // ---- the props ----

    /// <summary>
    /// A double boom gate across a road <paramref name="width"/> wide, centred at <paramref name="position"/>, for
    /// cars driving along <paramref name="heading"/>: it opens while the player's car is within
    /// <see cref="GateZone"/> / 2 of it along the road.
    /// </summary>
    public static SceneObject Barrier(Scene scene, Vector3 position, float heading, float width, string name = "Barrier")
    {
        var root = Root(scene, name, position, heading);
        BuildBarrier(root, width);
        return root;
    }

    private static void BuildBarrier(SceneObject root, float width)
    {
        root.Add(new BoxCollider { Size = new Vector3(width + 2, 3.5f, GateZone), Centre = new Vector3(0, 1.75f, 0), IsTrigger = true });
        float arm = width / 2 + 0.3f;
        foreach (int side in Sides)
        {
            string s = side < 0 ? "L" : "R";
            float x = side * (width / 2 + 0.45f);
            Part(root, "Housing " + s, Mesh.Box, HazardYellow, new Vector3(x, 0.55f, 0), new Vector3(0.6f, 1.1f, 0.6f), collider: true);
            Part(root, "Housing Cap " + s, Mesh.Box, HazardBlack, new Vector3(x, 1.13f, 0), new Vector3(0.64f, 0.06f, 0.64f));
            Part(root, "Lamp " + s, Mesh.Sphere, BoomLamp, new Vector3(x, 1.25f, 0), new Vector3(0.16f));
            var pivot = root.AddChild("Pivot " + s);
            pivot.Transform.LocalPosition = new Vector3(x, 1.0f, 0);
            // The arm lies along the pivot's -Y: 90 degrees about z points it across the road from the left, 270
            // from the right. Both stay clear of the 0/360 wrap, which the gate's steps cannot cross.
            pivot.Transform.LocalEulerAngles = new Vector3(0, 0, side < 0 ? 90 : 270);
            var armObject = pivot.AddChild("Arm");
            armObject.Add(new BoxCollider { Size = new Vector3(0.2f, arm, 0.2f), Centre = new Vector3(0, -arm / 2, 0) });
            int segments = Math.Max(2, (int)MathF.Round(arm / 1.1f));
            float seg = arm / segments;
            for (int i = 0; i < segments; i++)
                Part(armObject, "Stripe " + i, Mesh.Box, i % 2 == 0 ? BoomRed : BoomWhite, new Vector3(0, -(i + 0.5f) * seg, 0),
                    new Vector3(0.14f, seg, 0.1f));
            root.Add(new BarrierOpeningScript
            {
                barrierPivot = pivot.Transform,
                zAxis = true,
                rotationSpeed = GateSpeed,
                // Up with a slight lean away from the road.
                minAngel = side < 0 ? 90 : 270,
                maxAngel = side < 0 ? 185 : 175,
                isReverse = side > 0,
            });
        }
    }

    /// <summary>
    /// A street sign on the pavement at <paramref name="position"/>, facing the road along <paramref name="heading"/>;
    /// its plate looks back along the road at the cars coming up its side.
    /// </summary>
    public static SceneObject StreetSign(Scene scene, Vector3 position, float heading, int variant = 0, string name = "Street Sign") =>
        Pole(scene, name, position, heading, lamp: false, variant);

    /// <summary>A lamp post whose arm reaches over the road along <paramref name="heading"/>.</summary>
    public static SceneObject LampPost(Scene scene, Vector3 position, float heading, string name = "Lamp Post") =>
        Pole(scene, name, position, heading, lamp: true, 0);

    private static SceneObject Pole(Scene scene, string name, Vector3 position, float heading, bool lamp, int variant)
    {
        float h = lamp ? 5.6f : 3.2f;
        // Planted a step's rise deep, so the ground touches it from the first step and lifts it level.
        var root = Root(scene, name, position - new Vector3(0, PlantDepth, 0), heading);
        root.Add(new BoxCollider { Size = new Vector3(0.26f, h, 0.26f), Centre = new Vector3(0, h / 2, 0) });
        // Pinned until the pole's script frees it; the centre of mass sits low on the post.
        root.Add(new RigidBody
        {
            Mass = PoleMass,
            UseGravity = true,
            Constraints = AxisLock.All,
            CentreOfMass = new Vector3(0, h * 0.42f, 0),
            AngularDrag = 0.3f,
        });
        root.Add(new PollBreakingScript());
        Part(root, "Post", Mesh.Cylinder, PostGrey, new Vector3(0, h / 2, 0), new Vector3(0.14f, h, 0.14f));
        Part(root, "Foot", Mesh.Cylinder, PostGrey, new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.24f, 0.3f));
        if (lamp)
        {
            Part(root, "Lamp Arm", Mesh.Box, PostGrey, new Vector3(0, h - 0.1f, 0.7f), new Vector3(0.1f, 0.1f, 1.4f));
            Part(root, "Lamp Hood", Mesh.Box, PostGrey, new Vector3(0, h - 0.12f, 1.4f), new Vector3(0.4f, 0.14f, 0.6f));
            Part(root, "Lamp", Mesh.Box, LampGlow, new Vector3(0, h - 0.21f, 1.4f), new Vector3(0.32f, 0.05f, 0.5f));
            return root;
        }
        if (variant % 2 == 0)
        {
            var disc = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            Part(root, "Sign Rim", Mesh.Cylinder, SignWhite, new Vector3(0, h - 0.45f, 0), new Vector3(0.82f, 0.04f, 0.82f), disc);
            Part(root, "Sign", Mesh.Cylinder, SignRed, new Vector3(-0.012f, h - 0.45f, 0), new Vector3(0.72f, 0.04f, 0.72f), disc);
            Part(root, "Sign Bar", Mesh.Box, SignWhite, new Vector3(-0.04f, h - 0.45f, 0), new Vector3(0.02f, 0.14f, 0.5f));
        }
        else
        {
            Part(root, "Sign Rim", Mesh.Box, SignWhite, new Vector3(0, h - 0.45f, 0), new Vector3(0.04f, 0.8f, 0.8f));
            Part(root, "Sign", Mesh.Box, SignBlue, new Vector3(-0.012f, h - 0.45f, 0), new Vector3(0.04f, 0.7f, 0.7f));
            Part(root, "Sign Mark", Mesh.Box, SignWhite, new Vector3(-0.04f, h - 0.45f, 0), new Vector3(0.02f, 0.42f, 0.12f));
        }
        return root;
    }

    /// <summary>A launch trap in the road at <paramref name="position"/>: a pit frame and the box that rises out of it.</summary>
    public static SceneObject LaunchTrap(Scene scene, Vector3 position, float heading, string name = "Launch Trap")
    {
        var root = Root(scene, name, position, heading);
        Part(root, "Frame", Mesh.Box, Hazard, new Vector3(0, 0.006f, 0), new Vector3(TrapSize + 0.9f, 0.012f, TrapSize + 0.9f), shadow: false);
        Part(root, "Pit", Mesh.Box, TrapPit, new Vector3(0, 0.014f, 0), new Vector3(TrapSize + 0.1f, 0.012f, TrapSize + 0.1f), shadow: false);
        var box = root.AddChild("box_out");
        box.Transform.LocalPosition = new Vector3(0, TrapBottom, 0);
        box.Transform.LocalScale = new Vector3(TrapSize, TrapHeight, TrapSize);
        box.Add(new BoxCollider { IsTrigger = true });
        box.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = TrapTop });
        box.Add(new box_out { force = TrapForce, launchSpeed = 1.6f, compressSpeed = 0.4f, frequency = 2.5f });
        return root;
    }

    /// <summary>A push box: a see-through field over a pad whose arrows show the way it shoves (its right).</summary>
    public static SceneObject PushBox(Scene scene, Vector3 position, float heading, float size = 8f, string name = "Push Box")
    {
        var root = Root(scene, name, position, heading);
        root.Add(new BoxCollider { Size = new Vector3(size, 2.6f, size), Centre = new Vector3(0, 1.3f, 0), IsTrigger = true });
        root.Add(new SpingBox { push = PushSpeed });
        Part(root, "Pad", Mesh.Box, PushPad, new Vector3(0, 0.01f, 0), new Vector3(size, 0.02f, size), shadow: false);
        Part(root, "Field", Mesh.Box, PushField, new Vector3(0, 1.3f, 0), new Vector3(size, 2.6f, size), shadow: false);
        for (int k = -1; k <= 1; k++)
        {
            float x = k * size / 4;
            Part(root, "Arrow " + (k + 1) + "a", Mesh.Box, PushArrow, new Vector3(x + 0.1f, 0.025f, 0.4f), new Vector3(0.25f, 0.02f, 1.13f),
                Yaw(135));
            Part(root, "Arrow " + (k + 1) + "b", Mesh.Box, PushArrow, new Vector3(x + 0.1f, 0.025f, -0.4f), new Vector3(0.25f, 0.02f, 1.13f),
                Yaw(45));
        }
        return root;
    }

    /// <summary>A big ball resting on the ground at <paramref name="position"/>, lifted by its own thrust.</summary>
    public static SceneObject Ball(Scene scene, Vector3 position, string name = "Ball")
    {
        var root = Root(scene, name, position + new Vector3(0, BallRadius, 0), 0);
        root.Add(new SphereCollider { Radius = BallRadius });
        root.Add(new RigidBody { Mass = BallMass, Drag = 0.1f, AngularDrag = 0.8f, Restitution = 0.5f });
        root.Add(new Ballz { thrust = BallThrust });
        Part(root, "Skin", Mesh.Sphere, BallRed, Vector3.Zero, new Vector3(2 * BallRadius));
        Part(root, "Band A", Mesh.Torus(0.1f), BallBand, Vector3.Zero, new Vector3(2 * BallRadius * 0.97f));
        Part(root, "Band B", Mesh.Torus(0.1f), BallBand, Vector3.Zero, new Vector3(2 * BallRadius * 0.97f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        return root;
    }

    /// <summary>A small wind turbine standing on a roof, its rotor facing along <paramref name="heading"/>.</summary>
    public static SceneObject RoofFan(Scene scene, Vector3 roofTop, float heading, string name = "Roof Fan")
    {
        var root = Root(scene, name, roofTop, heading);
        Part(root, "Base", Mesh.Box, Steel, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.4f, 1.2f));
        Part(root, "Mast", Mesh.Cylinder, TurbineWhite, new Vector3(0, 2.6f, 0), new Vector3(0.32f, 4.8f, 0.32f));
        Part(root, "Nacelle", Mesh.Box, TurbineWhite, new Vector3(0, 5.1f, -0.1f), new Vector3(0.6f, 0.6f, 1.4f));
        var rotor = root.AddChild("Rotor");
        rotor.Transform.LocalPosition = new Vector3(0, 5.1f, 0.7f);
        rotor.Add(new FanRotation { speed = 150 });
        Part(rotor, "Hub", Mesh.Sphere, Steel, Vector3.Zero, new Vector3(0.5f));
        for (int b = 0; b < 3; b++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.Rad(b * 120));
            Part(rotor, "Blade " + b, Mesh.Box, TurbineWhite, Vector3.Transform(new Vector3(0, 1.5f, 0), turn),
                new Vector3(0.32f, 2.7f, 0.06f), turn);
        }
        return root;
    }

    /// <summary>A turning advert on a roof: two crossed boards in the game's gold and cash green.</summary>
    public static SceneObject RoofSpinner(Scene scene, Vector3 roofTop, string name = "Roof Spinner")
    {
        var root = Root(scene, name, roofTop, 0);
        Part(root, "Mast", Mesh.Cylinder, Steel, new Vector3(0, 1.6f, 0), new Vector3(0.3f, 3.2f, 0.3f));
        var head = root.AddChild("Spinner");
        head.Transform.LocalPosition = new Vector3(0, 4.2f, 0);
        head.Add(new Spinner { speed = 60 });
        Part(head, "Board A", Mesh.Box, SpinnerGold, Vector3.Zero, new Vector3(4f, 1.8f, 0.2f));
        Part(head, "Board B", Mesh.Box, SpinnerGreen, Vector3.Zero, new Vector3(0.22f, 1.8f, 4f));
        Part(head, "Cap", Mesh.Cylinder, Steel, new Vector3(0, 1f, 0), new Vector3(0.6f, 0.2f, 0.6f));
        return root;
    }

    /// <summary>
    /// A building site over a road <paramref name="width"/> wide: a gantry along the road with three hammers that
    /// swing across the lanes, fenced pavements and cones.
    /// </summary>
    public static SceneObject BuildingSite(Scene scene, Vector3 centre, float heading, float width, string name = "Building Site")
    {
        const float length = 26f, pivotY = 7.6f;
        var root = Root(scene, name, centre, heading);
        float x = width / 2 + 0.7f;
        foreach (float z in new[] { -length / 2, length / 2 })
        {
            foreach (int side in Sides)
                Part(root, "Column", Mesh.Box, HazardYellow, new Vector3(side * x, (pivotY + 0.8f) / 2, z), new Vector3(0.5f, pivotY + 0.8f, 0.5f),
                    collider: true);
            Part(root, "Cross Beam", Mesh.Box, HazardYellow, new Vector3(0, pivotY + 0.6f, z), new Vector3(2 * x + 0.5f, 0.5f, 0.5f));
        }
        Part(root, "Beam", Mesh.Box, HazardYellow, new Vector3(0, pivotY + 0.6f, 0), new Vector3(0.6f, 0.5f, length));
        for (int i = 0; i < 3; i++)
            Hammer(root, new Vector3(0, pivotY, -length / 3 + i * length / 3), phase: i * 120);
        foreach (int side in Sides)
        {
            Part(root, "Fence", Mesh.Box, Fence, new Vector3(side * (width / 2 + 1.3f), 0.6f, 0), new Vector3(0.08f, 1.2f, length + 4));
            for (int c = 0; c < 4; c++)
                Part(root, "Cone", Mesh.Cone, Cone, new Vector3(side * (width / 2 - 0.6f), 0.35f, -length / 2 - 4 + c * (length + 8) / 3),
                    new Vector3(0.4f, 0.7f, 0.4f));
        }
        return root;
    }

    /// <summary>
    /// A hammer hanging from <paramref name="localPivot"/> under <paramref name="parent"/>: its right axis runs along
    /// the parent's z, so it swings across the parent's x, starting <paramref name="phase"/> degrees round.
    /// </summary>
    public static SceneObject Hammer(SceneObject parent, Vector3 localPivot, float phase, float speed = 100f)
    {
        var pivot = parent.AddChild("Hammer");
        pivot.Transform.LocalPosition = localPivot;
        pivot.Transform.LocalRotation = Yaw(-90) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Rad(phase));
        pivot.Add(new HammerRotation { speed = speed });
        Part(pivot, "Axle", Mesh.Cylinder, Steel, Vector3.Zero, new Vector3(0.5f, 0.9f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        Part(pivot, "Arm", Mesh.Box, Steel, new Vector3(0, -3f, 0), new Vector3(0.3f, 6f, 0.3f));
        Part(pivot, "Head", Mesh.Box, HammerHead, new Vector3(0, -6.2f, 0), new Vector3(1.2f, 1.3f, 2.6f), collider: true);
        Part(pivot, "Head Band", Mesh.Box, HazardYellow, new Vector3(0, -6.2f, 0), new Vector3(1.24f, 0.3f, 2.64f));
        return pivot;
    }

    /// <summary>
    /// A big tree on the ground at <paramref name="position"/>, as a direct child of the city model: its crown's
    /// renderer holds its own tinted copy of the tree material, whose name thus ends in " (Instance)".
    /// </summary>
    public static SceneObject Tree(SceneObject cityRoot, Vector3 position, float crown = 3f, int variant = 0)
    {
        var crownSize = new Vector3(crown, crown * 0.9f, crown);
        float trunk = 1.6f + crown * 0.45f;
        float crownY = trunk + crownSize.Y * 0.4f;
        var tree = cityRoot.AddChild("Big Tree");
        tree.Transform.Position = position + new Vector3(0, crownY, 0);
        tree.Transform.LocalScale = crownSize;
        var renderer = tree.Add(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = BigTree });
        float k = 0.85f + 0.3f * ((variant * 7919 % 13) / 12f);
        renderer.Material.Color = BigTree.Color.Scale(k);
        Part(tree, "Crown Top", Mesh.Sphere, renderer.SharedMaterial, new Vector3(0.12f, 0.38f, -0.08f), new Vector3(0.7f));
        // Cars pass under the crown, but the chase camera must see it and keep out of it.
        tree.Add(new SphereCollider { SightOnly = true });
        var stem = tree.AddChild("Trunk");
        stem.Transform.LocalPosition = new Vector3(0, -(crownY - trunk / 2) / crownSize.Y, 0);
        stem.Transform.LocalScale = new Vector3(0.32f / crownSize.X, trunk / crownSize.Y, 0.32f / crownSize.Z);
        stem.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Trunk });
        stem.Add(new BoxCollider());
        return tree;
    }

    /// <summary>
    /// A tunnel over a road <paramref name="roadWidth"/> wide, centred at <paramref name="centre"/> and
    /// <paramref name="length"/> long: walls, roof and lights, guide walls that narrow the road to its mouths and
    /// a boom gate at each mouth.
    /// </summary>
    public static SceneObject Tunnel(Scene scene, Vector3 centre, float heading, float length, float roadWidth, string name = "Tunnel")
    {
        float mouth = MouthWidth(roadWidth);
        var root = Root(scene, name, centre, heading);
        float wallX = mouth / 2 + 0.5f;
        foreach (int side in Sides)
        {
            Part(root, "Wall", Mesh.Box, Concrete, new Vector3(side * wallX, 3.2f, 0), new Vector3(1f, 6.4f, length), collider: true);
            Part(root, "Lights", Mesh.Box, TunnelLight, new Vector3(side * (mouth / 2 - 0.8f), 6.36f, 0), new Vector3(0.15f, 0.08f, length - 2));
        }
        Part(root, "Roof", Mesh.Box, DarkConcrete, new Vector3(0, 6.8f, 0), new Vector3(mouth + 3, 0.8f, length), collider: true);
        foreach (int end in Sides)
        {
            float z = end * (length / 2 + 0.3f);
            Part(root, "Portal", Mesh.Box, Concrete, new Vector3(0, 7.4f, z), new Vector3(mouth + 5, 2.4f, 0.6f));
            Part(root, "Portal Stripe", Mesh.Box, Hazard, new Vector3(0, 6.45f, z + end * 0.31f), new Vector3(mouth, 0.35f, 0.02f));
            foreach (int side in Sides)
                Part(root, "Portal Pillar", Mesh.Box, Concrete, new Vector3(side * (mouth / 2 + 1.5f), 3.2f, z), new Vector3(2f, 6.4f, 0.6f),
                    collider: true);
        }
        Mouths(root, length, mouth, roadWidth);
        return root;
    }

    /// <summary>
    /// A multi-storey car park whose ground floor the road runs through, with a boom gate at each mouth and a
    /// "P" sign over each.
    /// </summary>
    public static SceneObject CarPark(Scene scene, Vector3 centre, float heading, float length, float roadWidth, string name = "Car Park")
    {
        float mouth = MouthWidth(roadWidth);
        var root = Root(scene, name, centre, heading);
        float deckWidth = mouth + 3;
        for (int level = 0; level < 3; level++)
        {
            float y = 5.4f + level * 3.2f;
            Part(root, "Deck " + level, Mesh.Box, CarParkDeck, new Vector3(0, y, 0), new Vector3(deckWidth, 0.4f, length), collider: level == 0);
            foreach (int side in Sides)
                Part(root, "Parapet", Mesh.Box, Concrete, new Vector3(side * (deckWidth / 2 - 0.1f), y + 0.7f, 0), new Vector3(0.2f, 1f, length));
            for (int c = 0; c < 3; c++)
            {
                var m = ParkedCars[(level * 3 + c) % ParkedCars.Length];
                float z = -length / 3 + c * length / 3;
                Part(root, "Parked Car", Mesh.Box, m, new Vector3((c % 2 == 0 ? -1 : 1) * mouth / 4, y + 0.85f, z), new Vector3(1.9f, 1.3f, 4.2f));
            }
        }
        int columns = Math.Max(2, (int)(length / 6));
        for (int c = 0; c <= columns; c++)
        {
            float z = -length / 2 + 0.3f + c * (length - 0.6f) / columns;
            foreach (int side in Sides)
                Part(root, "Column", Mesh.Box, Concrete, new Vector3(side * (mouth / 2 + 0.5f), 5.3f, z), new Vector3(0.6f, 10.6f, 0.6f), collider: true);
        }
        foreach (int end in Sides)
        {
            Part(root, "P Sign", Mesh.Box, CarParkBlue, new Vector3(0, 7.2f, end * (length / 2 + 0.2f)), new Vector3(2.4f, 2.4f, 0.15f));
            float zf = end * (length / 2 + 0.3f);
            Part(root, "P Stem", Mesh.Box, SignWhite, new Vector3(-0.45f, 7.2f, zf), new Vector3(0.3f, 1.7f, 0.05f));
            Part(root, "P Bowl Top", Mesh.Box, SignWhite, new Vector3(0.05f, 7.9f, zf), new Vector3(0.8f, 0.28f, 0.05f));
            Part(root, "P Bowl Bottom", Mesh.Box, SignWhite, new Vector3(0.05f, 7.25f, zf), new Vector3(0.8f, 0.28f, 0.05f));
            Part(root, "P Bowl Side", Mesh.Box, SignWhite, new Vector3(0.45f, 7.58f, zf), new Vector3(0.28f, 0.9f, 0.05f));
        }
        Mouths(root, length, mouth, roadWidth);
        return root;
    }

    private static float MouthWidth(float roadWidth) => MathF.Min(roadWidth, 11f);

    /// <summary>Guide walls from the kerbs to the mouths, and a gate just outside each mouth.</summary>
    private static void Mouths(SceneObject root, float length, float mouth, float roadWidth)
    {
        float funnel = FunnelLength(roadWidth);
        foreach (int end in Sides)
        {
            var gate = root.AddChild(end < 0 ? "Gate In" : "Gate Out");
            gate.Transform.LocalPosition = new Vector3(0, 0, end * (length / 2 + 1.5f));
            gate.Transform.LocalRotation = Yaw(end < 0 ? 0 : 180);
            BuildBarrier(gate, mouth);
            if (funnel <= 0) continue;
            foreach (int side in Sides)
            {
                var a = new Vector3(side * (roadWidth / 2 - 0.4f), 0, end * (length / 2 + funnel));
                var b = new Vector3(side * (mouth / 2 + 1f), 0, end * (length / 2));
                var d = b - a;
                Part(root, "Guide Wall", Mesh.Box, Jersey, (a + b) / 2 + new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, d.Length()),
                    Yaw(HeadingOf(d)), collider: true);
            }
        }
    }

    private static float FunnelLength(float roadWidth) => roadWidth - MouthWidth(roadWidth) < 0.5f ? 0 : 8f;

    /// <summary>Length along the road a structure with its guide walls and gates takes.</summary>
    private static float StructureFootprint(float length, float roadWidth) => length + 2 * MathF.Max(FunnelLength(roadWidth), 2f);

    // ---- placing them in a city ----

    private readonly record struct Span(int Road, Vector3 Start, Vector3 End, float Width)
    {
        public Vector3 Along => Vector3.Normalize(End - Start);
        public Vector3 Right => new(Along.Z, 0, -Along.X);
        public float Length => Vector3.Distance(Start, End);
        public float Heading => HeadingOf(End - Start);
        public Vector3 At(float s) => Start + Along * s;
    }

    /// <summary>
    /// Puts the props along the roads and on the roofs of a city whose model's root is <paramref name="cityRoot"/>
    /// (named <see cref="CityModelName"/>, holding the ground that the poles stand on). The trees become direct
    /// children of that root, which gets the <see cref="CityObjecsManage"/> commands; everything else is a root of
    /// the city's scene. The same layout always gives the same props.
    /// </summary>
    public static Placed Populate(SceneObject cityRoot, Layout layout)
    {
        var scene = cityRoot.Scene ?? throw new InvalidOperationException("The city model must be in a scene.");
        var placed = new Placed();
        var junctions = Junctions(layout.Roads);
        var spans = Spans(layout.Roads, junctions);
        var busy = new List<(Vector3 Point, float Radius)>();
        foreach (var p in layout.KeepClear) busy.Add((p, layout.KeepClearRadius));
        bool Free(Vector3 p, float margin = 0)
        {
            foreach (var (q, r) in busy)
                if (Flat(p - q).Length() < r + margin) return false;
            return true;
        }

        // The longest spans get the structures, each on its own road, then the building site.
        var byLength = spans.Select((s, i) => (Span: s, Index: i)).OrderByDescending(x => x.Span.Length).ThenBy(x => x.Index).ToList();
        var taken = new HashSet<int>();
        var roadsUsed = new HashSet<int>();
        for (int kind = 0; kind < 3; kind++)
        {
            foreach (var (span, index) in byLength)
            {
                if (taken.Contains(index) || roadsUsed.Contains(span.Road)) continue;
                var mid = span.At(span.Length / 2);
                if (kind < 2)
                {
                    float length = MathF.Min(36f, span.Length - 2 * MathF.Max(FunnelLength(span.Width), 2f) - 2);
                    if (length < 16f || !Free(mid, StructureFootprint(length, span.Width) / 2)) continue;
                    var structure = kind == 0
                        ? Tunnel(scene, mid, span.Heading, length, span.Width)
                        : CarPark(scene, mid, span.Heading, length, span.Width);
                    placed.Structures.Add(structure);
                    foreach (var gate in structure.Children)
                        if (gate.Get<BarrierOpeningScript>() != null) placed.Gates.Add(gate);
                    busy.Add((mid, StructureFootprint(length, span.Width) / 2 + 4));
                }
                else
                {
                    if (span.Length < 34f || !Free(mid, 15)) continue;
                    var site = BuildingSite(scene, mid, span.Heading, span.Width);
                    placed.Structures.Add(site);
                    foreach (var h in site.Children)
                        if (h.Get<HammerRotation>() != null) placed.Hammers.Add(h);
                    busy.Add((mid, 19));
                }
                taken.Add(index);
                roadsUsed.Add(span.Road);
                break;
            }
        }

        // Traps in the right-hand lane halfway along spans spread over the city.
        foreach (var (span, index) in byLength.OrderBy(x => (x.Index * 37) % Math.Max(1, spans.Count)).ThenBy(x => x.Index))
        {
            if (placed.Traps.Count >= layout.MaxTraps) break;
            if (taken.Contains(index) || span.Length < 24f) continue;
            var at = span.At(span.Length / 2) + span.Right * (span.Width / 4);
            if (!Free(at, 2)) continue;
            bool spread = true;
            foreach (var t in placed.Traps)
                if (Flat(t.Transform.Position - at).Length() < 100f) spread = false;
            if (!spread) continue;
            placed.Traps.Add(LaunchTrap(scene, at, span.Heading, "Launch Trap " + placed.Traps.Count));
            busy.Add((at, 9));
        }

        // Push boxes and balls at junctions spread from the middle out.
        if (junctions.Count > 0)
        {
            var middle = junctions.Aggregate(Vector3.Zero, (a, b) => a + b) / junctions.Count;
            var order = junctions.OrderBy(j => Flat(j - middle).Length()).ThenBy(j => j.X).ThenBy(j => j.Z).ToList();
            int n = order.Count;
            int[] picks = [n / 4, (3 * n) / 4, n / 2, n - 1];
            for (int k = 0; k < picks.Length; k++)
            {
                var j = order[Math.Clamp(picks[k], 0, n - 1)];
                if (!Free(j, 4)) continue;
                if (k < 2) placed.PushBoxes.Add(PushBox(scene, j, k * 90, name: "Push Box " + placed.PushBoxes.Count));
                else placed.Balls.Add(Ball(scene, j, "Ball " + placed.Balls.Count));
                busy.Add((j, 8));
            }
        }

        // Poles and trees along both pavements of the spans left, spaced out, the poles facing the road.
        var poleSpots = new List<(Vector3 At, float Facing)>();
        var treeSpots = new List<(Vector3 At, float Crown)>();
        float crown = Math.Clamp(layout.PavementWidth * 1.1f, 1.6f, 3.4f);
        for (int i = 0; i < spans.Count; i++)
        {
            if (taken.Contains(i)) continue;
            var span = spans[i];
            foreach (int side in Sides)
            {
                var kerb = span.Right * side * (span.Width / 2);
                var up = new Vector3(0, layout.PavementHeight, 0);
                for (float s = 6; s <= span.Length - 6; s += 18)
                    poleSpots.Add((span.At(s) + kerb + span.Right * side * 0.6f + up, HeadingOf(-span.Right * side)));
                for (float s = 15; s <= span.Length - 6; s += 18)
                    treeSpots.Add((span.At(s) + kerb + span.Right * side * (layout.PavementWidth / 2) + up, crown));
            }
        }
        int poleStride = Math.Max(1, (int)MathF.Ceiling(poleSpots.Count / (float)Math.Max(1, layout.MaxPoles)));
        for (int i = 0; i < poleSpots.Count && placed.Poles.Count < layout.MaxPoles; i += poleStride)
        {
            var (at, facing) = poleSpots[i];
            if (!Free(at, 1)) continue;
            int n = placed.Poles.Count;
            placed.Poles.Add(n % 3 == 2
                ? LampPost(scene, at, facing, "Lamp Post " + n)
                : StreetSign(scene, at, facing, n / 3, "Street Sign " + n));
        }
        int treeStride = Math.Max(1, (int)MathF.Ceiling(treeSpots.Count / (float)Math.Max(1, layout.MaxTrees)));
        for (int i = treeStride / 2; i < treeSpots.Count && placed.Trees.Count < layout.MaxTrees; i += treeStride)
        {
            var (at, size) = treeSpots[i];
            if (!Free(at, 1)) continue;
            placed.Trees.Add(Tree(cityRoot, at, size, placed.Trees.Count));
        }
        if (cityRoot.Get<CityObjecsManage>() == null) cityRoot.Add(new CityObjecsManage { replaceMaterial = AutumnTree });

        // Fans and spinners on every few roofs big enough to stand on.
        for (int i = 0; i < layout.Roofs.Count; i++)
        {
            var roof = layout.Roofs[i];
            if (roof.Size.X < 5 || roof.Size.Y < 5) continue;
            if (i % 5 == 1 && placed.Fans.Count < layout.MaxRoofProps)
                placed.Fans.Add(RoofFan(scene, roof.Centre, (i % 4) * 90, "Roof Fan " + placed.Fans.Count));
            else if (i % 5 == 3 && placed.Spinners.Count < layout.MaxRoofProps)
                placed.Spinners.Add(RoofSpinner(scene, roof.Centre, "Roof Spinner " + placed.Spinners.Count));
        }
        return placed;
    }

    /// <summary>Where the centre lines of two roads cross, each crossing once.</summary>
    private static List<Vector3> Junctions(IReadOnlyList<RoadLine> roads)
    {
        var result = new List<Vector3>();
        for (int i = 0; i < roads.Count; i++)
            for (int j = i + 1; j < roads.Count; j++)
            {
                if (!Cross(roads[i], roads[j], out var p)) continue;
                if (!result.Exists(q => Flat(q - p).Length() < 1f)) result.Add(p);
            }
        return result;
    }

    private static bool Cross(RoadLine a, RoadLine b, out Vector3 point)
    {
        point = default;
        var r = Flat(a.To - a.From);
        var s = Flat(b.To - b.From);
        float den = r.X * s.Z - r.Z * s.X;
        if (MathF.Abs(den) < 1e-6f) return false;
        var q = Flat(b.From - a.From);
        float t = (q.X * s.Z - q.Z * s.X) / den;
        float u = (q.X * r.Z - q.Z * r.X) / den;
        if (t < -1e-4f || t > 1 + 1e-4f || u < -1e-4f || u > 1 + 1e-4f) return false;
        point = a.From + (a.To - a.From) * t;
        return true;
    }

    /// <summary>The stretches of each road between junctions, kerb to kerb of the crossing roads.</summary>
    private static List<Span> Spans(IReadOnlyList<RoadLine> roads, List<Vector3> junctions)
    {
        float widest = 0;
        foreach (var r in roads) widest = MathF.Max(widest, r.Width);
        var spans = new List<Span>();
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            float length = Flat(road.To - road.From).Length();
            if (length < 1) continue;
            var along = (road.To - road.From) / length;
            var cuts = new List<float>();
            foreach (var j in junctions)
            {
                float s = Vector3.Dot(Flat(j - road.From), Flat(along));
                var onLine = road.From + along * s;
                if (s >= -1 && s <= length + 1 && Flat(onLine - j).Length() < 1f) cuts.Add(s);
            }
            cuts.Add(0);
            cuts.Add(length);
            cuts.Sort();
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                float a = cuts[k], b = cuts[k + 1];
                if (b - a < 1) continue;
                float start = a + (IsJunction(road, a, length) ? widest / 2 : 0);
                float end = b - (IsJunction(road, b, length) ? widest / 2 : 0);
                if (end - start >= 8) spans.Add(new Span(i, road.From + along * start, road.From + along * end, road.Width));
            }
        }
        return spans;

        static bool IsJunction(RoadLine road, float s, float length) => s > 0.5f && s < length - 0.5f;
    }

    // ---- building blocks ----

    private static Quaternion Yaw(float heading) => Quaternion.CreateFromAxisAngle(Up, MathUtil.Rad(heading));

    private static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private static SceneObject Root(Scene scene, string name, Vector3 position, float heading)
    {
        var root = scene.Create(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Yaw(heading);
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Quaternion? rotation = null, bool collider = false, bool shadow = true)
    {
        var part = MeshKit.Part(parent, name, mesh, position, scale, material, rotation, shadow).Owner;
        if (collider) part.Add(new BoxCollider());
        return part;
    }
}
