/*
 * Holds the data for the garage's cars in arrays that share one car index, and builds each car's
 * look out of boxes, slabs, spheres and cylinders. Build picks a car's builder method, which
 * places its parts through a CarKit; the kit remembers the first painted box as the body and lists
 * the other painted parts, and Build hands both to a PaintedPanels component. Materials are
 * created once, when the class is first used, and are shared by all cars built afterwards.
 * AddSounds is a separate step that takes a finished car object.
 */
using System.Numerics;
using CashChase.Game.Garage;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// The garage's five cars and their five paints, shared by the hub's car display and the mission scene so the
/// car a player picks is the car they drive.
/// </summary>
public static class CarModels
{
    /// <summary>
    /// Names, Prices, Blurbs, Stats, PaintColours and the switch in Build go by the same index, so
    /// a new car needs an entry in each. With a Count larger than PaintColours, MakePaints would
    /// read past its end and the whole class would fail to initialise; without a new case in Build,
    /// the extra car would look like the Phantom.
    /// </summary>
    public const int Count = 5;
    /// <summary>
    /// Each row of PaintColours needs at least this many colours, or MakePaints fails with an index
    /// error. Colours beyond this count would be ignored.
    /// </summary>
    public const int PaintCount = 5;

    public static readonly string[] Names = ["Rookie", "Streetline", "Bolt GT", "Muscle V8", "Phantom"];

    /// <summary>Hub prices in cash; the first car is owned from the start.</summary>
    public static readonly int[] Prices = [0, 15000, 30000, 50000, 80000];

    /// <summary>One line about each car, for the garage.</summary>
    public static readonly string[] Blurbs =
    [
        "A nimble city hatch. Slips through traffic and never draws much attention.",
        "A quiet family sedan with a surprising kick. Nobody suspects the sedan.",
        "A low sports coupe with a long hood and a rear wing. Corners like it is on rails.",
        "Big engine, wide tyres, hood scoop. Leaves the police in a cloud of smoke.",
        "A wedge-shaped supercar with a huge wing. The fastest getaway money can buy.",
    ];

    /// <summary>Top speed, acceleration and handling of each car, 0 to 1, for the garage's bars.</summary>
    public static readonly float[][] Stats =
    [
        [0.42f, 0.48f, 0.70f],
        [0.55f, 0.52f, 0.60f],
        [0.72f, 0.74f, 0.84f],
        [0.84f, 0.90f, 0.55f],
        [0.97f, 0.94f, 0.90f],
    ];

    /// <summary>
    /// First index is the car, second the paint. This field has to stay above PaintMaterials:
    /// static fields are initialised in the order they are written, and MakePaints reads this one.
    /// </summary>
    private static readonly Color[][] PaintColours =
    [
        [Color.Hex("#D64545"), Color.Hex("#2E7DD7"), Color.Hex("#F6B93B"), Color.Hex("#2FA84F"), Color.Hex("#EEEEEE")],
        [Color.Hex("#1F4E8C"), Color.Hex("#C0392B"), Color.Hex("#8E44AD"), Color.Hex("#16A085"), Color.Hex("#2A2D33")],
        [Color.Hex("#F39C12"), Color.Hex("#E74C3C"), Color.Hex("#3498DB"), Color.Hex("#1ABC9C"), Color.Hex("#ECF0F1")],
        [Color.Hex("#B03A2E"), Color.Hex("#1B1D22"), Color.Hex("#F1C40F"), Color.Hex("#1E8449"), Color.Hex("#5DADE2")],
        [Color.Hex("#7D3C98"), Color.Hex("#23272E"), Color.Hex("#E67E22"), Color.Hex("#C0392B"), Color.Hex("#AEB6BF")],
    ];

    /// <summary>
    /// One material for each car and paint, made once. Two cars of the same model and paint
    /// therefore share a material object, and changing its colour would change both.
    /// </summary>
    private static readonly Material[][] PaintMaterials = MakePaints();

    private static Material[][] MakePaints()
    {
        var all = new Material[Count][];
        for (int c = 0; c < Count; c++)
        {
            all[c] = new Material[PaintCount];
            // Names follow the two indices, so the third paint of the second car is "car1_paint2".
            for (int p = 0; p < PaintCount; p++) all[c][p] = new Material($"car{c}_paint{p}", PaintColours[c][p]);
        }
        return all;
    }

    /// <summary>The five paint materials of a car, in order.</summary>
    public static Material[] Paints(int carIndex) => PaintMaterials[Math.Clamp(carIndex, 0, Count - 1)];

    /// <summary>
    /// This and the materials below are shared by the cars, so they stay the same whatever paint is
    /// picked. CarKit.Wheels also takes Tyre for its tyres and Trim for its spokes, so a change to
    /// either shows on the wheels too.
    /// </summary>
    public static readonly Material Glass = new("car_glass", Color.Hex("#1B2A3A"));
    public static readonly Material Tyre = new("car_tyre", Color.Hex("#151515"));
    public static readonly Material Chrome = new("car_chrome", Color.Hex("#C9D1D9"));
    public static readonly Material Trim = new("car_trim", Color.Hex("#1C1E23"));
    public static readonly Material Grille = new("car_grille", Color.Hex("#0C0D10"));
    public static readonly Material DarkRim = new("car_rim_dark", Color.Hex("#3A3F46"));
    public static readonly Material GoldRim = new("car_rim_gold", Color.Hex("#C9A227"));
    public static readonly Material Stripe = new("car_stripe", Color.Hex("#F4F4F4"));
    /// <summary>
    /// The three lamp materials are emissive, unlike the glass, trim and rims above.
    /// </summary>
    public static readonly Material Headlight = new("car_headlight", Color.Hex("#FFF4D6"), emissive: true);
    public static readonly Material Taillight = new("car_taillight", Color.Hex("#FF2636"), emissive: true);
    public static readonly Material Indicator = new("car_indicator", Color.Hex("#FFA41B"), emissive: true);

    // Hoods, noses and trunks are as wide as the body under them: a few centimetres of the body's top left beside
    // them is thinner than a pixel from the side and breaks up into bright dashes along the car.

    /// <summary>
    /// Builds the look of car <paramref name="carIndex"/> (meshes only, no physics) under a new detached object,
    /// about 2 m wide and 4.4 m long, wheels on the ground at y = 0, facing +Z. <paramref name="body"/> is the
    /// renderer that carries the paint; the other painted panels follow it.
    /// </summary>
    public static SceneObject Build(int carIndex, int paint, out MeshRenderer body)
    {
        // Out-of-range indices are pulled to the nearest car instead of failing: -1 gives the
        // Rookie and 7 gives the Phantom. The paint index is treated the same way below.
        int car = Math.Clamp(carIndex, 0, Count - 1);
        var root = new SceneObject(Names[car]);
        var kit = new CarKit(root, Paints(car)[Math.Clamp(paint, 0, PaintCount - 1)]);
        // Each builder must call Paint for its body before any other Paint, because the kit takes
        // the first box from that method as the body. Slabs without a material and PairPaint parts
        // go straight to the painted list and can't become the body.
        switch (car)
        {
            case 0: Rookie(kit); break;
            case 1: Streetline(kit); break;
            case 2: BoltGt(kit); break;
            case 3: MuscleV8(kit); break;
            default: Phantom(kit); break;
        }
        // Set by the builder's first Paint call, so it can be read only after the switch; a
        // builder without such a call would leave it null.
        body = kit.Body!;
        // The list is copied to an array here, so parts painted through the kit later would not
        // follow the body's paint. For the Rookie the array holds four panels: the hood, the roof
        // and the two mirrors.
        root.Add(new PaintedPanels { body = body, panels = kit.Painted.ToArray() });
        return root;
    }

    /// <summary>
    /// Gives a car its six sound objects (tyres, wheels, crash, boost, glass, engine) and the <see cref="CarSound"/>
    /// that mutes them by the stored sound setting.
    /// </summary>
    public static CarSound AddSounds(SceneObject car)
    {
        // Puts the source on its own child object, so the six sounds can be handled as separate
        // objects. The callers keep the Owner, which is that child, and not the source itself.
        AudioSource Source(string name, SoundClip clip, float volume, float pitch, bool loop)
        {
            var o = car.AddChild(name);
            return o.Add(new AudioSource { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop });
        }

        var sound = car.Add(new CarSound());
        // The tyre and wheel loops begin at volume 0, so they are silent until something raises
        // their volume.
        sound.tirescreech = Source("TyreScreech", GameSounds.Squeal, 0f, 1f, true).Owner;
        sound.wheelsnd = Source("WheelSound", GameSounds.Rolling, 0f, 1f, true).Owner;
        sound.crashsnd = Source("CrashSound", GameSounds.Crash, 1f, 1f, false).Owner;
        sound.boostsnd = Source("BoostSound", GameSounds.Boost, 0.55f, 1f, true).Owner;
        // Uses the crash clip again, at nearly twice the pitch and a little quieter, so that it
        // sounds different from the crash itself.
        sound.glassbreaksnd = Source("GlassBreakSound", GameSounds.Crash, 0.8f, 1.9f, false).Owner;
        sound.engine = Source("EngineSound", GameSounds.Engine, 0.6f, 1f, true).Owner;
        return sound;
    }

    // A small city hatchback: short, tall cabin, round lamps.
    private static void Rookie(CarKit k)
    {
        // The body spans y 0.35 to 0.91 and z -1.9 to 1.9; the positions of the other parts are
        // chosen against these faces.
        k.Paint("Body", new(0, 0.63f, 0), new(1.76f, 0.56f, 3.8f));
        // A slab with no material is painted. It runs from the nose (y 0.9, z 1.88) up to the
        // windscreen (y 1.0, z 0.8), so its box is centred at y 0.95, z 1.34 and is about 1.08
        // long.
        k.Slab("Hood", 0, 0.9f, 1.88f, 1.0f, 0.8f, 1.76f, 0.1f, null);
        k.Slab("Windshield", 0, 0.98f, 0.86f, 1.5f, 0.2f, 1.56f, 0.06f, Glass);
        k.Paint("Roof", new(0, 1.53f, -0.55f), new(1.62f, 0.08f, 1.55f));
        // The side glass is two boxes, the lower one longer, which gives the cabin its sloping
        // ends. They overlap in height (0.94 to 1.26 and 1.25 to 1.47) so that no gap shows
        // between them, and differ in width so that their sides don't share a plane.
        k.Box("WindowsLow", new(0, 1.1f, -0.5f), new(1.6f, 0.32f, 2.0f), Glass);
        k.Box("WindowsHigh", new(0, 1.36f, -0.55f), new(1.58f, 0.22f, 1.5f), Glass);
        k.Slab("RearWindow", 0, 1.5f, -1.32f, 0.94f, -1.82f, 1.56f, 0.06f, Glass);
        k.Box("FrontBumper", new(0, 0.46f, 1.92f), new(1.8f, 0.24f, 0.16f), Trim);
        k.Box("RearBumper", new(0, 0.46f, -1.92f), new(1.8f, 0.24f, 0.16f), Trim);
        // Thin details are half sunk into the body: this one spans z 1.89 to 1.92 where the body
        // ends at 1.9. Flush with the body, the two faces would flicker against each other.
        k.Box("Grille", new(0, 0.68f, 1.905f), new(0.7f, 0.14f, 0.03f), Grille);
        k.Pair("Headlight", Mesh.Sphere, 0.6f, 0.8f, 1.89f, new(0.28f, 0.28f, 0.08f), Headlight);
        k.Pair("Taillight", Mesh.Box, 0.66f, 0.8f, -1.905f, new(0.26f, 0.18f, 0.03f), Taillight);
        k.PairPaint("Mirror", 0.92f, 1.04f, 0.5f, new(0.14f, 0.1f, 0.18f));
        k.Pair("SideTrim", Mesh.Box, 0.885f, 0.5f, 0, new(0.02f, 0.08f, 3.0f), Trim);
        // The wheel centres are placed at the height of the radius, so the tyres touch y = 0
        // whatever radius is given here.
        k.Wheels(1.25f, -1.25f, 0.8f, 0.34f, 0.24f, 0.24f, Chrome);
    }

    // A three-box family sedan: flat hood, separate trunk, chrome details.
    private static void Streetline(CarKit k)
    {
        k.Paint("Body", new(0, 0.66f, 0), new(1.84f, 0.6f, 4.5f));
        // The body's top is at 0.96, and the hood (0.96 to 1.04) and the trunk (0.96 to 1.06) rest
        // right on it. Changing the body's height or centre means moving both.
        k.Paint("Hood", new(0, 1.0f, 1.45f), new(1.84f, 0.08f, 1.5f));
        k.Paint("Trunk", new(0, 1.01f, -1.75f), new(1.84f, 0.1f, 1.0f));
        k.Slab("Windshield", 0, 1.0f, 0.75f, 1.52f, 0.05f, 1.58f, 0.06f, Glass);
        k.Paint("Roof", new(0, 1.55f, -0.45f), new(1.62f, 0.07f, 1.0f));
        k.Slab("RearWindow", 0, 1.52f, -0.95f, 1.04f, -1.3f, 1.58f, 0.06f, Glass);
        k.Box("WindowsLow", new(0, 1.11f, -0.375f), new(1.6f, 0.28f, 1.55f), Glass);
        k.Box("WindowsHigh", new(0, 1.38f, -0.45f), new(1.58f, 0.3f, 1.0f), Glass);
        k.Box("FrontBumper", new(0, 0.48f, 2.24f), new(1.86f, 0.22f, 0.12f), Trim);
        k.Box("RearBumper", new(0, 0.48f, -2.24f), new(1.86f, 0.22f, 0.12f), Trim);
        k.Box("Grille", new(0, 0.74f, 2.255f), new(0.9f, 0.18f, 0.03f), Grille);
        // Sits a centimetre ahead of the grille's front face (z 2.28 against 2.27), so the chrome
        // isn't hidden inside it.
        k.Box("GrilleBar", new(0, 0.74f, 2.27f), new(0.92f, 0.03f, 0.02f), Chrome);
        k.Pair("Headlight", Mesh.Box, 0.64f, 0.82f, 2.255f, new(0.42f, 0.13f, 0.04f), Headlight);
        k.Pair("Indicator", Mesh.Box, 0.86f, 0.7f, 2.25f, new(0.08f, 0.08f, 0.04f), Indicator);
        k.Pair("Taillight", Mesh.Box, 0.66f, 0.86f, -2.255f, new(0.42f, 0.12f, 0.04f), Taillight);
        // Its half width of 0.4 ends just short of the tail lamps, whose inner edges are at 0.45.
        k.Box("TrunkChrome", new(0, 0.86f, -2.26f), new(0.8f, 0.05f, 0.02f), Chrome);
        k.PairPaint("Mirror", 0.95f, 1.08f, 0.55f, new(0.14f, 0.1f, 0.2f));
        k.Pair("Handles", Mesh.Box, 0.925f, 0.92f, -0.3f, new(0.02f, 0.04f, 0.2f), Chrome);
        k.Wheels(1.4f, -1.4f, 0.82f, 0.36f, 0.25f, 0.25f, Chrome);
    }

    // A low sports coupe: long hood with stripes, fastback, rear wing, twin exhausts.
    private static void BoltGt(CarKit k)
    {
        k.Paint("Body", new(0, 0.58f, 0), new(1.9f, 0.5f, 4.4f));
        k.Slab("Hood", 0, 0.8f, 2.2f, 0.97f, 0.5f, 1.9f, 0.12f, null);
        // Has the hood's slope and thickness but lies 0.015 higher, so that much of the stripe
        // shows above the paint. Change the ends of the hood and both stripes together.
        k.Slab("StripeL", -0.2f, 0.815f, 2.2f, 0.985f, 0.5f, 0.16f, 0.12f, Stripe);
        k.Slab("StripeR", 0.2f, 0.815f, 2.2f, 0.985f, 0.5f, 0.16f, 0.12f, Stripe);
        k.Slab("Windshield", 0, 0.95f, 0.55f, 1.3f, -0.25f, 1.5f, 0.06f, Glass);
        k.Paint("Roof", new(0, 1.32f, -0.6f), new(1.5f, 0.06f, 0.75f));
        k.Box("RoofStripeL", new(-0.2f, 1.355f, -0.6f), new(0.16f, 0.02f, 0.75f), Stripe);
        k.Box("RoofStripeR", new(0.2f, 1.355f, -0.6f), new(0.16f, 0.02f, 0.75f), Stripe);
        k.Slab("Fastback", 0, 1.31f, -0.95f, 0.86f, -1.95f, 1.5f, 0.06f, Glass);
        k.Box("WindowsLow", new(0, 0.97f, -0.61f), new(1.48f, 0.24f, 1.62f), Glass);
        k.Box("WindowsHigh", new(0, 1.18f, -0.6f), new(1.46f, 0.2f, 0.8f), Glass);
        k.Box("Splitter", new(0, 0.36f, 2.15f), new(1.9f, 0.05f, 0.3f), Trim);
        k.Box("Grille", new(0, 0.5f, 2.205f), new(1.2f, 0.16f, 0.03f), Grille);
        k.Pair("Headlight", Mesh.Box, 0.66f, 0.74f, 2.2f, new(0.45f, 0.06f, 0.05f), Headlight);
        k.Box("Taillights", new(0, 0.76f, -2.205f), new(1.6f, 0.07f, 0.03f), Taillight);
        k.Box("Diffuser", new(0, 0.4f, -2.16f), new(1.5f, 0.12f, 0.14f), Trim);
        // Cylinders stand along Y, so the turn of 90 degrees about X lays the pipe along the car.
        // The middle size value is then its length: 0.1, from z -2.17 to -2.27, passing through
        // the body's rear face at -2.2.
        k.Pair("Exhaust", Mesh.Cylinder, 0.4f, 0.42f, -2.22f, new(0.12f, 0.1f, 0.12f), Chrome, new(90, 0, 0));
        k.Pair("SideIntake", Mesh.Box, 0.955f, 0.62f, -0.6f, new(0.02f, 0.18f, 0.7f), Trim);
        k.Pair("WingPost", Mesh.Box, 0.55f, 0.98f, -2.0f, new(0.06f, 0.26f, 0.1f), Trim);
        // Spans y 1.095 to 1.145, so the tops of the posts, at 1.11, end inside it.
        k.Box("Wing", new(0, 1.12f, -2.05f), new(1.8f, 0.05f, 0.36f), Trim);
        k.PairPaint("Mirror", 0.86f, 0.98f, 0.35f, new(0.14f, 0.08f, 0.18f));
        k.Wheels(1.35f, -1.3f, 0.86f, 0.36f, 0.28f, 0.3f, DarkRim);
    }

    // A muscle car: long and wide, hood scoop, ducktail, big chrome bumpers and round lamps.
    private static void MuscleV8(CarKit k)
    {
        k.Paint("Body", new(0, 0.7f, 0), new(1.96f, 0.62f, 4.8f));
        k.Paint("Hood", new(0, 1.04f, 1.4f), new(1.96f, 0.08f, 1.9f));
        k.Paint("Scoop", new(0, 1.15f, 1.3f), new(0.6f, 0.16f, 0.9f));
        // Covers the front face of the scoop at z 1.75 and stands 0.015 ahead of it, which makes
        // the painted box look open.
        k.Box("ScoopMouth", new(0, 1.15f, 1.755f), new(0.5f, 0.11f, 0.02f), Grille);
        k.Slab("Windshield", 0, 1.05f, 0.45f, 1.5f, -0.25f, 1.6f, 0.06f, Glass);
        k.Paint("Roof", new(0, 1.53f, -0.6f), new(1.6f, 0.07f, 0.75f));
        k.Slab("RearWindow", 0, 1.52f, -0.98f, 1.08f, -1.45f, 1.6f, 0.06f, Glass);
        k.Box("WindowsLow", new(0, 1.15f, -0.575f), new(1.58f, 0.26f, 1.29f), Glass);
        k.Box("WindowsHigh", new(0, 1.39f, -0.615f), new(1.56f, 0.22f, 0.73f), Glass);
        k.Paint("Trunk", new(0, 1.05f, -1.9f), new(1.96f, 0.08f, 0.9f));
        k.Paint("Ducktail", new(0, 1.12f, -2.32f), new(1.8f, 0.08f, 0.14f));
        // The stripe runs the full length of the hood at y 1.075 to 1.095 and passes through the
        // scoop, which hides most of its width there. One box thus serves for the stretches before
        // and behind the scoop.
        k.Box("StripeL", new(-0.22f, 1.085f, 1.4f), new(0.2f, 0.02f, 1.9f), Stripe);
        k.Box("StripeR", new(0.22f, 1.085f, 1.4f), new(0.2f, 0.02f, 1.9f), Stripe);
        k.Box("RoofStripeL", new(-0.22f, 1.57f, -0.6f), new(0.2f, 0.02f, 0.75f), Stripe);
        k.Box("RoofStripeR", new(0.22f, 1.57f, -0.6f), new(0.2f, 0.02f, 0.75f), Stripe);
        k.Box("TrunkStripeL", new(-0.22f, 1.095f, -1.9f), new(0.2f, 0.02f, 0.9f), Stripe);
        k.Box("TrunkStripeR", new(0.22f, 1.095f, -1.9f), new(0.2f, 0.02f, 0.9f), Stripe);
        k.Box("Grille", new(0, 0.8f, 2.405f), new(1.5f, 0.3f, 0.03f), Grille);
        k.Box("GrilleFrame", new(0, 0.97f, 2.41f), new(1.56f, 0.04f, 0.03f), Chrome);
        // The lamps lie within the grille's width (0.75 to each side) and reach z 2.435, 0.015
        // ahead of its face, so they show against the dark grille.
        k.Pair("Headlight", Mesh.Sphere, 0.6f, 0.8f, 2.4f, new(0.22f, 0.22f, 0.07f), Headlight);
        k.Box("FrontBumper", new(0, 0.46f, 2.43f), new(2.0f, 0.12f, 0.1f), Chrome);
        k.Box("RearBumper", new(0, 0.46f, -2.43f), new(2.0f, 0.12f, 0.1f), Chrome);
        k.Pair("Taillight", Mesh.Box, 0.52f, 0.88f, -2.405f, new(0.62f, 0.14f, 0.03f), Taillight);
        k.Pair("Exhaust", Mesh.Cylinder, 0.6f, 0.38f, -2.42f, new(0.13f, 0.14f, 0.13f), Chrome, new(90, 0, 0));
        // A second pair beside the first makes four pipes. It needs its own name because Pair only
        // adds L or R.
        k.Pair("Exhaust2", Mesh.Cylinder, 0.76f, 0.38f, -2.42f, new(0.13f, 0.14f, 0.13f), Chrome, new(90, 0, 0));
        k.PairPaint("Mirror", 0.98f, 1.13f, 0.3f, new(0.12f, 0.1f, 0.16f));
        // The rear tyres are wider than the front ones (0.36 against 0.28) on the same track, so
        // they reach x 1.04, past the body's side at 0.98.
        k.Wheels(1.5f, -1.45f, 0.86f, 0.38f, 0.28f, 0.36f, Chrome);
    }

    // A mid-engined supercar: a wedge nose, side pods with intakes and a big wing.
    private static void Phantom(CarKit k)
    {
        k.Paint("Body", new(0, 0.52f, 0), new(2.0f, 0.4f, 4.5f));
        // Painted, and falls from y 0.82 at the windscreen to 0.5 at the front edge, which gives
        // the flat body box its wedge shape.
        k.Slab("Nose", 0, 0.5f, 2.25f, 0.82f, 0.9f, 2.0f, 0.14f, null);
        k.Slab("Windshield", 0, 0.82f, 0.95f, 1.18f, -0.1f, 1.44f, 0.06f, Glass);
        k.Paint("Roof", new(0, 1.19f, -0.5f), new(1.4f, 0.05f, 0.8f));
        k.Slab("EngineCover", 0, 1.17f, -0.9f, 0.78f, -2.1f, 1.44f, 0.06f, Glass);
        k.Box("WindowsLow", new(0, 0.87f, -0.44f), new(1.38f, 0.26f, 1.72f), Glass);
        k.Box("WindowsHigh", new(0, 1.08f, -0.49f), new(1.36f, 0.18f, 0.82f), Glass);
        k.PairPaint("SidePod", 0.88f, 0.8f, -0.9f, new(0.26f, 0.2f, 1.8f));
        // Centred just outside the body's side at x 1.0 and reaching 1.015, so it also clears the
        // side pod, which ends at 1.01.
        k.Pair("Intake", Mesh.Box, 1.005f, 0.64f, -0.5f, new(0.02f, 0.2f, 0.9f), Grille);
        k.Box("FrontIntake", new(0, 0.42f, 2.255f), new(1.5f, 0.12f, 0.03f), Grille);
        k.Pair("Headlight", Mesh.Box, 0.68f, 0.62f, 2.255f, new(0.5f, 0.06f, 0.03f), Headlight);
        k.Box("Taillights", new(0, 0.66f, -2.255f), new(1.8f, 0.05f, 0.03f), Taillight);
        k.Pair("TailCorner", Mesh.Box, 0.8f, 0.6f, -2.255f, new(0.3f, 0.14f, 0.03f), Taillight);
        k.Box("Diffuser", new(0, 0.38f, -2.2f), new(1.7f, 0.12f, 0.2f), Trim);
        k.Pair("Exhaust", Mesh.Cylinder, 0.12f, 0.5f, -2.26f, new(0.12f, 0.08f, 0.12f), Chrome, new(90, 0, 0));
        k.Pair("WingPost", Mesh.Box, 0.5f, 1.02f, -2.0f, new(0.05f, 0.5f, 0.12f), Trim);
        k.Box("Wing", new(0, 1.3f, -2.05f), new(2.0f, 0.05f, 0.45f), Trim);
        // Caps the ends of the wing: the plate spans x 0.975 to 1.005 and the wing ends at 1.0.
        k.Pair("WingPlate", Mesh.Box, 0.99f, 1.22f, -2.05f, new(0.03f, 0.28f, 0.5f), Trim);
        k.PairPaint("Mirror", 0.82f, 0.92f, 0.55f, new(0.16f, 0.08f, 0.16f));
        k.Wheels(1.4f, -1.38f, 0.9f, 0.36f, 0.3f, 0.34f, GoldRim);
    }
}
