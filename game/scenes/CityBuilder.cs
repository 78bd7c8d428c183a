/*
 * Turns the grid described by CityLayout into boxes, planes, cylinders and spheres under one root.
 * Build is the entry point: it records the road lines, lays ground and roads, fills the blocks
 * with a park, a police station or buildings, then adds street lights and the perimeter. A single
 * Random made from the seed passes through parks, buildings and perimeter, so the order of calls
 * and draws decides what a seed looks like. Materials are static and shared between builds; those
 * for facades are made on demand in a locked cache. The ground's surface is at y = 0 and pavement
 * tops are at 0.15.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// Builds the city of <see cref="CityLayout"/> under one root named "Urban-Level-01-Large": roads with markings and
/// crossings, pavements, blocks of buildings of varied heights, colours and facades (tagged "Building"), parks with
/// trees and a fountain, street lights, two police stations and a wall around it all; its root carries the street
/// plan that drivers find their way by. The same seed gives the same city, so every driving scene can share it.
/// </summary>
public static class CityBuilder
{
    public const string RootName = "Urban-Level-01-Large";

    /// <summary>The countryside's side, and how wide its strips round the city's wall are.</summary>
    private const float CountrySide = 1600;

    /// <summary>
    /// What is left between the wall line and the edge of the countryside: half of 1600 less the
    /// wall's distance from the centre. The wall must stay nearer than 800 m, or the strips would
    /// have no width.
    /// </summary>
    private static float CountryStrip => CountrySide / 2 - CityLayout.WallDistance;

    /// <summary>The countryside's grass on its long strips (north and south) and its short ones, a repeat every 13.3 m.</summary>
    private static readonly Material[] GroundGrass =
    [
        new("city_grass_far", Color.Hex("#6E9A55"), new Texture(MissionArt.Grass, CountrySide / 13.3f, CountryStrip / 13.3f)),
        new("city_grass_far", Color.Hex("#6E9A55"), new Texture(MissionArt.Grass, CountryStrip / 13.3f, 2 * CityLayout.WallDistance / 13.3f)),
    ];
    /// <summary>
    /// The side of a junction's square of asphalt: a little wider than the roads, reaching under them and the kerbs
    /// so that no seam shows the grass below.
    /// </summary>
    private const float JunctionSide = CityLayout.RoadWidth + 1;

    /// <summary>The junctions' asphalt, its grain repeating every 7.7 m.</summary>
    private static readonly Material AsphaltBase = new("city_asphalt", Color.White, new Texture(MissionArt.Asphalt, JunctionSide / 7.7f, JunctionSide / 7.7f));
    private static readonly Material RoadMarked = new("city_road", Color.White, new Texture(MissionArt.RoadSegment));
    /// <summary>
    /// Shared by the block slabs, the park slabs and the long outer strips. The 14 repeats belong
    /// to the material and not to the object's size, so changing them to suit one of these changes
    /// the others too.
    /// </summary>
    private static readonly Material PavementMat = new("city_pavement", Color.White, new Texture(MissionArt.Pavement, 14, 14));
    private static readonly Material ParkGrass = new("city_park", Color.White, new Texture(MissionArt.Grass, 10, 10));
    private static readonly Material PathMat = new("city_path", Color.Hex("#CDBB97"));
    private static readonly Material Roof = new("city_roof", Color.Hex("#5B6068"));
    private static readonly Material RoofDetail = new("city_roof_detail", Color.Hex("#8D949C"));
    private static readonly Material Trunk = new("city_trunk", Color.Hex("#6B4A2B"));
    /// <summary>
    /// Park trees pick from these with a random draw and far trees by their index. Adding a colour
    /// recolours the trees of existing seeds, but still takes one draw per park tree, so nothing
    /// else in the city moves.
    /// </summary>
    private static readonly Material[] Leaves = [new("city_leaves0", Color.Hex("#2F7D32")), new("city_leaves1", Color.Hex("#3E8E41")), new("city_leaves2", Color.Hex("#2A6B3A"))];
    private static readonly Material Pole = new("city_pole", Color.Hex("#3A3F47"));
    private static readonly Material Lamp = new("city_lamp", Color.Hex("#FFE9A8"), emissive: true);
    private static readonly Material Wall = new("city_wall", Color.Hex("#A7A29A"));
    private static readonly Material WallStripe = new("city_wall_stripe", Color.Hex("#D9A23A"));
    private static readonly Material Water = new("city_water", Color.Hex("#4FA3D9"));
    private static readonly Material Stone = new("city_stone", Color.Hex("#BDB7AD"));
    private static readonly Material Bench = new("city_bench", Color.Hex("#7A5230"));
    private static readonly Material Hill = new("city_hill", Color.Hex("#5F8750"));
    private static readonly Material Shop = new("city_shop", Color.White, new Texture(MissionArt.ShopFront, 3, 1));
    private static readonly Material StationWall = new("city_station", Color.Hex("#E9EEF5"));
    private static readonly Material StationBand = new("city_station_band", Palette.Police);

    /// <summary>Wall tints per facade style: glass towers in cool tones, flats in warm ones, brick kept as drawn.</summary>
    /// <summary>How many facade styles the buildings are drawn in.</summary>
    public static int FacadeStyles => Tints.Length;

    /// <summary>
    /// The row is the facade style, the same number that is passed to MissionArt.Facade, and the
    /// column is the tint. Rows differ in length, so a tint must be drawn from its own style's row.
    /// Buildings chooses styles with the literal numbers 0 to 2, so a new row is not used until
    /// that choice is widened.
    /// </summary>
    private static readonly Color[][] Tints =
    [
        [Color.Hex("#9FB4C7"), Color.Hex("#B7C3CC"), Color.Hex("#8AA6B8"), Color.Hex("#C4CCD6")],
        [Color.Hex("#F2E3C6"), Color.Hex("#E7C9A9"), Color.Hex("#D9E2E8"), Color.Hex("#EED5D0"), Color.Hex("#D6E3C8")],
        [Color.Hex("#FFFFFF"), Color.Hex("#E8C8B8"), Color.Hex("#D9B9A0")],
    ];

    /// <summary>
    /// Facade materials made so far, kept across builds. The repeats are part of the key because
    /// they are fixed in the texture: two buildings share a material only when style, tint and both
    /// repeats agree.
    /// </summary>
    private static readonly Dictionary<(int Style, int Tint, int U, int V), Material> Facades = new();

    /// <summary>
    /// Looks the material up and makes it on first use. Style and tint must be valid indices into
    /// Tints; a bad one throws before anything is stored in the cache.
    /// </summary>
    private static Material FacadeMaterial(int style, int tint, int repeatU, int repeatV)
    {
        // A Dictionary must not be read while another thread writes to it, so the lookup and the
        // insertion share one lock. This also keeps two builds from making the same material
        // twice.
        lock (Facades)
        {
            var key = (style, tint, repeatU, repeatV);
            if (!Facades.TryGetValue(key, out var m))
                Facades[key] = m = new Material($"city_facade{style}_{tint}_{repeatU}x{repeatV}", Tints[style][tint],
                    new Texture(MissionArt.Facade(style), repeatU, repeatV));
            return m;
        }
    }

    /// <summary>Builds the city into <paramref name="scene"/> and returns its root.</summary>
    public static SceneObject Build(Scene scene, int seed = 1)
    {
        var root = scene.Create(RootName);
        var lines = new float[CityLayout.Lines];
        for (int k = 0; k < lines.Length; k++) lines[k] = CityLayout.Line(k);
        // Copies the road lines' coordinates and half the road width onto the root, so the street
        // plan travels with the built city. It comes from the same CityLayout values the roads are
        // laid from and must keep matching them.
        root.Add(new Missions.CityStreets { roadLines = lines, roadHalfWidth = CityLayout.RoadWidth / 2 });
        // Every random choice below comes from this one generator. An added, removed or reordered
        // draw shifts all the later ones, so a small change in one block alters the blocks after
        // it and the perimeter for the same seed.
        var rng = new Random(seed);
        Ground(root);
        Roads(root);
        for (int bx = 0; bx < CityLayout.Blocks; bx++)
            for (int bz = 0; bz < CityLayout.Blocks; bz++)
            {
                // The block object just groups its parts and is not moved or scaled. The parts get
                // positions worked out from the block's centre, and a scale set here would stretch
                // them all.
                var block = root.AddChild($"Block {bx}-{bz}");
                var centre = CityLayout.BlockCentre(bx, bz);
                // A park lays its own slab, so Pavement is called only for the other blocks. Parks
                // and buildings draw from rng while a police station does not, so changing which
                // blocks are which also changes the random blocks that follow.
                if (CityLayout.IsPark(bx, bz)) Park(block, centre, rng);
                else
                {
                    Pavement(block, centre);
                    if (CityLayout.IsPoliceStation(bx, bz)) PoliceStation(block, centre, bx == 0);
                    else Buildings(block, centre, rng, bx, bz);
                }
            }
        StreetLights(root);
        Perimeter(root, rng);
        return root;
    }

    private static void Ground(SceneObject root)
    {
        var ground = root.AddChild("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0. It has a collider
        // but no renderer: this is the surface that holds things up, while the grass below is only
        // drawn.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The 1600 here repeats CountrySide. If one changes the other must too, or the drawn grass
        // and the solid ground end at different places.
        ground.Transform.LocalScale = new Vector3(1600, 1, 1600);
        ground.Add(new BoxCollider());
        // Grass round the city, not under it, where every pixel of it would be drawn over again.
        float middle = CityLayout.WallDistance + CountryStrip / 2;
        for (int side = 0; side < 4; side++)
        {
            // Sides 0 and 1 run along X at -Z and +Z; sides 2 and 3 run along Z at -X and +X. The
            // first pair takes the full 1600 m and the second just the length between the walls,
            // so the strips meet at the corners without overlapping. Each pair needs its own
            // material, as the texture repeats are worked out for its shape.
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? -1 : 1;
            var grass = root.AddChild("Countryside " + side);
            grass.Transform.Position = alongX ? new Vector3(0, -0.02f, sign * middle) : new Vector3(sign * middle, -0.02f, 0);
            grass.Transform.LocalScale = alongX ? new Vector3(CountrySide, 1, CountryStrip) : new Vector3(CountryStrip, 1, 2 * CityLayout.WallDistance);
            grass.Add(new MeshRenderer { Mesh = Mesh.Plane, SharedMaterial = GroundGrass[alongX ? 0 : 1], CastsShadow = false });
        }
    }

    private static void Roads(SceneObject root)
    {
        var roads = root.AddChild("Roads");
        for (int line = 0; line < CityLayout.Lines; line++)
            for (int seg = 0; seg < CityLayout.Blocks; seg++)
                foreach (bool alongX in new[] { false, true })
                {
                    var o = roads.AddChild($"Road {(alongX ? "X" : "Z")}{line}-{seg}");
                    var centre = CityLayout.OnRoad(alongX, line, seg, 0.5f, 0);
                    // Lifted 3 cm above the ground's top at y = 0, so that the road lies clear of
                    // the ground's surface.
                    o.Transform.Position = centre + new Vector3(0, 0.03f, 0);
                    o.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(CityLayout.Heading(alongX)));
                    // The length is on local Z, and the rotation above turns it along the road. A
                    // segment is one block long and leaves the crossing squares open, which the
                    // junction loop below fills.
                    o.Transform.LocalScale = new Vector3(CityLayout.RoadWidth, 1, CityLayout.BlockSize);
                    o.Add(new MeshRenderer { Mesh = Mesh.Plane, SharedMaterial = RoadMarked, CastsShadow = false });
                }
        // Roads and blocks tile the city but for the squares where roads cross: plain asphalt there.
        for (int ix = 0; ix < CityLayout.Lines; ix++)
            for (int iz = 0; iz < CityLayout.Lines; iz++)
            {
                var o = roads.AddChild($"Junction {ix}-{iz}");
                o.Transform.Position = CityLayout.Junction(ix, iz);
                o.Transform.LocalScale = new Vector3(JunctionSide, 1, JunctionSide);
                o.Add(new MeshRenderer { Mesh = Mesh.Plane, SharedMaterial = AsphaltBase, CastsShadow = false });
            }
    }

    /// <summary>A raised pavement under a block: cars can mount its kerb.</summary>
    private static void Pavement(SceneObject block, Vector3 centre)
    {
        var slab = block.AddChild("Pavement");
        // A slab 0.15 thick centred at 0.075 goes from y = 0 to y = 0.15. Building and
        // PoliceStation add the same 0.15 to stand on it, so the thickness can't be changed here
        // alone.
        slab.Transform.Position = centre + new Vector3(0, 0.075f, 0);
        slab.Transform.LocalScale = new Vector3(CityLayout.BlockSize, 0.15f, CityLayout.BlockSize);
        slab.Add(new BoxCollider());
        slab.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PavementMat, CastsShadow = false });
    }

    private static void Buildings(SceneObject block, Vector3 centre, Random rng, int bx, int bz)
    {
        // The part of the block that may be built on, after taking a sidewalk off both sides.
        float lot = CityLayout.BlockSize - 2 * CityLayout.Sidewalk;
        // Taller towards the middle of town.
        float fromMiddle = new Vector2(bx - 2.5f, bz - 2.5f).Length() / 3.6f;
        // A factor from 0 at the edge of town to nearly 1 in the middle. Block (2,2) is 0.71 from
        // the middle, giving 0.20 and a factor of about 0.75; corner block (0,0) is 3.54 away,
        // giving 0.98 and about 0.005. The clamp matters because a negative base with a fractional
        // power gives NaN.
        float tall = MathF.Pow(Math.Clamp(1 - fromMiddle, 0, 1), 1.3f);
        int pattern = rng.Next(4);
        (int cols, int rows) = pattern switch { 0 => (2, 2), 1 => (2, 1), 2 => (3, 3), _ => (1, 1) };
        // Turns the two-by-one split the other way half of the time. The draw is made for the
        // square patterns as well, where swapping changes nothing.
        if (rng.Next(2) == 0) (cols, rows) = (rows, cols);
        // The gap is taken off the building's size inside its cell, half on each side. Neighbours
        // thus stand 3 m apart, and a lone tower keeps 4 m from the lot's edge.
        float cellW = lot / cols, cellD = lot / rows, gap = pattern == 3 ? 8f : 3f;
        int n = 0;
        for (int cx = 0; cx < cols; cx++)
            for (int cz = 0; cz < rows; cz++)
            {
                float w = cellW - gap, d = cellD - gap;
                var at = centre + new Vector3(-lot / 2 + (cx + 0.5f) * cellW, 0, -lot / 2 + (cz + 0.5f) * cellD);
                // A base, up to 10 m of chance, and 30 to 66 m more scaled by the middle-of-town
                // factor. With both draws at 0.5, pattern 0 gives 12 + 5 + 0.75 * 48 = 53 in block
                // (2,2) and about 17 in a corner block.
                float h = (pattern == 2 ? 9 : 12) + (float)rng.NextDouble() * 10 + tall * (30 + (float)rng.NextDouble() * 36);
                if (pattern == 3) h += 10;
                // Three-by-three blocks use styles 1 and 2 whatever their height. Elsewhere
                // anything above 34 m gets style 0 and lower buildings any of the three. The tall
                // case makes no draw, so even a change to the 34 shifts the random numbers that
                // follow.
                int style = pattern == 2 ? 1 + rng.Next(2) : h > 34 ? 0 : rng.Next(3);
                // The height is rounded to a multiple of 4 after the style was chosen from the
                // unrounded value: 53 becomes 52, and 17 becomes 16.
                Building(block, $"Building {bx}-{bz}-{n++}", at, new Vector3(w, MathF.Round(h / 4) * 4, d), style, rng);
            }
    }

    /// <summary>One building: a box tagged "Building" with a facade, a roof and sometimes shops and roof clutter.</summary>
    private static void Building(SceneObject parent, string name, Vector3 foot, Vector3 size, int style, Random rng)
    {
        // The roof, roof units and shops are added to the parent and not to this box, whose scale
        // would otherwise stretch them.
        var b = parent.AddChild(name);
        b.Tag = "Building";
        b.Transform.Position = foot + new Vector3(0, 0.15f + size.Y / 2, 0);
        b.Transform.LocalScale = size;
        b.Add(new BoxCollider());
        int tint = rng.Next(Tints[style].Length);
        // Counts facade repeats of about 12 m, at least one. A footprint of 34 by 20 gives 34 / 12
        // = 2.83, so 3 across, and a height of 52 gives 4 up. Whole numbers avoid cut-off tiles
        // and let many buildings share a cached material. The longer side sets the count for all
        // four walls.
        int u = Math.Max(1, (int)MathF.Round(MathF.Max(size.X, size.Z) / 12f));
        int v = Math.Max(1, (int)MathF.Round(size.Y / 12f));
        b.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = FacadeMaterial(style, tint, u, v) });

        float top = 0.15f + size.Y;
        var roof = parent.AddChild(name + " Roof");
        // The roof slab is 0.3 thick, so adding half of that rests it on the walls' top. It
        // overhangs them by 0.3 m on each side.
        roof.Transform.Position = foot + new Vector3(0, top + 0.15f, 0);
        roof.Transform.LocalScale = new Vector3(size.X + 0.6f, 0.3f, size.Z + 0.6f);
        roof.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Roof, CastsShadow = false });
        int clutter = rng.Next(3);
        for (int i = 0; i < clutter; i++)
        {
            var unit = parent.AddChild(name + " Roof Unit " + i);
            var s = new Vector3(2 + (float)rng.NextDouble() * 3, 1.5f + (float)rng.NextDouble() * 2, 2 + (float)rng.NextDouble() * 3);
            // Subtracting the unit's size and 1 m keeps it at least 0.5 m inside the walls. On a
            // 20 m side a 4 m unit moves up to 7.5 m from the middle, so its edge reaches 9.5 of
            // the 10 m.
            var off = new Vector3(((float)rng.NextDouble() - 0.5f) * (size.X - s.X - 1), 0, ((float)rng.NextDouble() - 0.5f) * (size.Z - s.Z - 1));
            unit.Transform.Position = foot + off + new Vector3(0, top + 0.3f + s.Y / 2, 0);
            unit.Transform.LocalScale = s;
            unit.Add(new MeshRenderer { Mesh = rng.Next(3) == 0 ? Mesh.Cylinder : Mesh.Box, SharedMaterial = RoofDetail });
        }
        // Shops go on about half of the buildings that are under 40 m and not of style 0. The draw
        // comes last, so it is skipped for buildings that fail the first two tests.
        if (style != 0 && size.Y < 40 && rng.Next(2) == 0)
        {
            // Shop fronts on the two faces along X.
            foreach (float side in new[] { -1f, 1f })
            {
                var shop = parent.AddChild(name + " Shops");
                // Runs from 0.2 to 4.2 m up. The panel is 0.1 thick, so an offset of 0.06 leaves
                // its back 1 cm off the wall and the two surfaces don't flicker against each
                // other.
                shop.Transform.Position = foot + new Vector3(0, 2.2f, side * (size.Z / 2 + 0.06f));
                shop.Transform.LocalScale = new Vector3(size.X * 0.9f, 4f, 0.1f);
                shop.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Shop, CastsShadow = false });
            }
        }
    }

    private static void PoliceStation(SceneObject block, Vector3 centre, bool south)
    {
        // Moves the station 8 m off the block's centre along Z, towards +Z when the flag is set
        // and towards -Z otherwise. All its parts are placed from this point.
        var at = centre + new Vector3(0, 0, south ? 8 : -8);
        var b = block.AddChild("Police Station");
        b.Tag = "Building";
        b.Transform.Position = at + new Vector3(0, 0.15f + 7, 0);
        b.Transform.LocalScale = new Vector3(40, 14, 22);
        b.Add(new BoxCollider());
        b.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = StationWall });
        var band = block.AddChild("Police Station Band");
        band.Transform.Position = at + new Vector3(0, 0.15f + 10, 0);
        band.Transform.LocalScale = new Vector3(40.4f, 2, 22.4f);
        band.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = StationBand, CastsShadow = false });
        var roof = block.AddChild("Police Station Roof");
        roof.Transform.Position = at + new Vector3(0, 14.3f, 0);
        roof.Transform.LocalScale = new Vector3(41, 0.3f, 23);
        roof.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Roof, CastsShadow = false });
        var mast = block.AddChild("Police Station Mast");
        mast.Transform.Position = at + new Vector3(14, 17.5f, 0);
        mast.Transform.LocalScale = new Vector3(0.3f, 6, 0.3f);
        mast.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Pole });
    }

    private static void Park(SceneObject block, Vector3 centre, Random rng)
    {
        var ring = block.AddChild("Park Pavement");
        ring.Transform.Position = centre + new Vector3(0, 0.075f, 0);
        ring.Transform.LocalScale = new Vector3(CityLayout.BlockSize, 0.15f, CityLayout.BlockSize);
        ring.Add(new BoxCollider());
        ring.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PavementMat, CastsShadow = false });
        float lawn = CityLayout.BlockSize - 2 * CityLayout.Sidewalk;
        var grass = block.AddChild("Park Lawn");
        // The layers are stacked so that no two tops coincide: slab up to 0.15, lawn to 0.17 and
        // paths to 0.19.
        grass.Transform.Position = centre + new Vector3(0, 0.16f, 0);
        grass.Transform.LocalScale = new Vector3(lawn, 0.02f, lawn);
        grass.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = ParkGrass, CastsShadow = false });
        foreach (bool alongX in new[] { false, true })
        {
            var path = block.AddChild("Park Path");
            path.Transform.Position = centre + new Vector3(0, 0.18f, 0);
            path.Transform.LocalScale = alongX ? new Vector3(lawn, 0.02f, 3) : new Vector3(3, 0.02f, lawn);
            path.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PathMat, CastsShadow = false });
        }
        // A fountain where the paths cross.
        var basin = block.AddChild("Fountain");
        basin.Transform.Position = centre + new Vector3(0, 0.55f, 0);
        basin.Transform.LocalScale = new Vector3(8, 0.8f, 8);
        // Shrinks the box inside the 8 m round basin to 5.76 m a side. Its corners then lie about
        // 4.07 m from the centre, close to the rim, where a full-size box would stick out to 5.66
        // m.
        basin.Add(new BoxCollider { Size = new Vector3(0.72f, 1, 0.72f) });
        basin.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Stone });
        var water = block.AddChild("Fountain Water");
        water.Transform.Position = centre + new Vector3(0, 0.97f, 0);
        water.Transform.LocalScale = new Vector3(7, 0.05f, 7);
        water.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Water, CastsShadow = false });
        var spout = block.AddChild("Fountain Spout");
        spout.Transform.Position = centre + new Vector3(0, 1.8f, 0);
        spout.Transform.LocalScale = new Vector3(0.8f, 2.4f, 0.8f);
        spout.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Stone });

        for (int i = 0; i < 14; i++)
        {
            // Draws a spot again until it is at least 4 m from both centre lines, which keeps
            // trunks off the paths, the fountain and the benches. The lawn must be well over 14 m
            // wide: at 10 m no spot is further than 2 m from a line, and the loop would never end.
            float x, z;
            do
            {
                x = ((float)rng.NextDouble() - 0.5f) * (lawn - 6);
                z = ((float)rng.NextDouble() - 0.5f) * (lawn - 6);
            } while (MathF.Abs(x) < 4 || MathF.Abs(z) < 4);
            Tree(block, centre + new Vector3(x, 0.16f, z), 0.8f + (float)rng.NextDouble() * 0.6f, rng);
        }
        for (int i = 0; i < 4; i++)
        {
            var bench = block.AddChild("Bench");
            float a = i * MathF.PI / 2;
            bench.Transform.Position = centre + new Vector3(MathF.Cos(a) * 7, 0.55f, MathF.Sin(a) * 7);
            // Turning by -a sets the bench's long side across the line to the fountain at each of
            // the four quarter turns.
            bench.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, -a);
            bench.Transform.LocalScale = new Vector3(0.6f, 0.5f, 2.2f);
            bench.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Bench });
        }
    }

    private static void Tree(SceneObject parent, Vector3 foot, float scale, Random rng)
    {
        var trunk = parent.AddChild("Tree");
        // The trunk is 3 times the scale tall with its foot on the given point. The crown starts
        // at 2.3 times the scale, so it covers the trunk's top.
        trunk.Transform.Position = foot + new Vector3(0, 1.5f * scale, 0);
        trunk.Transform.LocalScale = new Vector3(0.4f * scale, 3 * scale, 0.4f * scale);
        trunk.Add(new BoxCollider());
        trunk.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Trunk });
        var crown = parent.AddChild("Tree Crown");
        crown.Transform.Position = foot + new Vector3(0, 3.8f * scale, 0);
        crown.Transform.LocalScale = new Vector3(3.4f, 3.0f, 3.4f) * scale;
        crown.Add(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = Leaves[rng.Next(Leaves.Length)] });
        // Cars pass under it, but the chase camera must see it and keep out of it.
        crown.Add(new SphereCollider { SightOnly = true });
    }

    /// <summary>
    /// A lamp post on two opposite corners of every junction, its arm over the road. Cars pass through them; the chase
    /// camera sees them (a sight-only collider), so that one never stands between it and the car.
    /// </summary>
    private static void StreetLights(SceneObject root)
    {
        var lights = root.AddChild("Street Lights");
        float corner = CityLayout.RoadWidth / 2 + 1.2f;
        for (int ix = 0; ix < CityLayout.Lines; ix++)
            for (int iz = 0; iz < CityLayout.Lines; iz++)
                foreach (float s in new[] { -1f, 1f })
                {
                    var j = CityLayout.Junction(ix, iz);
                    // The same sign on both axes picks the two diagonally opposite corners, 1.2 m
                    // outside the road's edges.
                    var at = j + new Vector3(s * corner, 0, s * corner);
                    // Posts of the outermost junctions that would stand beyond the city's extent
                    // are left out.
                    if (MathF.Abs(at.X) > CityLayout.Extent || MathF.Abs(at.Z) > CityLayout.Extent) continue;
                    var pole = lights.AddChild("Lamp Post");
                    pole.Transform.Position = at + new Vector3(0, 3.5f, 0);
                    pole.Transform.LocalScale = new Vector3(0.25f, 7, 0.25f);
                    pole.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = Pole });
                    pole.Add(new BoxCollider { SightOnly = true });
                    var arm = lights.AddChild("Lamp Arm");
                    // The arm points back over the road, against the sign of the corner. The lamp
                    // hangs 2.3 m from the post, which is 1.1 m inside the road's edge.
                    arm.Transform.Position = at + new Vector3(-s * 1.2f, 7, 0);
                    arm.Transform.LocalScale = new Vector3(2.6f, 0.15f, 0.2f);
                    arm.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Pole, CastsShadow = false });
                    var lamp = lights.AddChild("Lamp");
                    lamp.Transform.Position = at + new Vector3(-s * 2.3f, 6.85f, 0);
                    lamp.Transform.LocalScale = new Vector3(0.9f, 0.2f, 0.45f);
                    lamp.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Lamp, CastsShadow = false });
                }
    }

    /// <summary>A wall round the city with a striped top, a ring of trees and hills on the horizon.</summary>
    private static void Perimeter(SceneObject root, Random rng)
    {
        var edge = root.AddChild("Perimeter");
        // Walls are 1 m thick and centred on the wall distance, so the extra metre lets them reach
        // each other's outer faces and close the corners.
        float d = CityLayout.WallDistance, len = 2 * d + 1;
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? -1 : 1;
            var wall = edge.AddChild("Wall " + side);
            wall.Tag = "Building";
            wall.Transform.Position = alongX ? new Vector3(0, 1.5f, sign * d) : new Vector3(sign * d, 1.5f, 0);
            wall.Transform.LocalScale = alongX ? new Vector3(len, 3, 1) : new Vector3(1, 3, len);
            wall.Add(new BoxCollider());
            wall.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = Wall });
            var stripe = edge.AddChild("Wall Stripe " + side);
            stripe.Transform.Position = wall.Transform.Position + new Vector3(0, 1.3f, 0);
            stripe.Transform.LocalScale = alongX ? new Vector3(len, 0.4f, 1.1f) : new Vector3(1.1f, 0.4f, len);
            stripe.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = WallStripe, CastsShadow = false });
        }
        // Outer pavement between the outer roads and the wall.
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? -1 : 1;
            var walk = edge.AddChild("Outer Pavement " + side);
            // The strip fills the space from the city's extent to the wall's inner face, half a
            // metre short of the wall's centre line.
            float mid = (CityLayout.Extent + d - 0.5f) / 2, width = d - 0.5f - CityLayout.Extent;
            walk.Transform.Position = alongX ? new Vector3(0, 0.075f, sign * mid) : new Vector3(sign * mid, 0.075f, 0);
            walk.Transform.LocalScale = alongX ? new Vector3(len, 0.15f, width) : new Vector3(width, 0.15f, len);
            walk.Add(new BoxCollider());
            walk.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PavementMat, CastsShadow = false });
        }
        for (int i = 0; i < 90; i++)
        {
            float a = i / 90f * MathF.PI * 2;
            float r = d + 28 + (float)rng.NextDouble() * 30;
            // On a square ring round the square wall: a round one passes inside the wall near the corners, where its
            // trees stood through the tunnel on the outer road.
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Dividing by the larger coordinate stretches the direction onto a square: at 0
            // degrees it stays (1, 0), at 45 degrees it becomes (1, 1), so a corner tree is 1.41
            // times r away. Sine and cosine are not both zero, so the divisor can't be zero.
            var at = dir / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Z)) * r;
            var crown = edge.AddChild("Far Tree");
            float s = 1.2f + (float)rng.NextDouble();
            crown.Transform.Position = at + new Vector3(0, 3.5f * s, 0);
            crown.Transform.LocalScale = new Vector3(4, 6, 4) * s;
            crown.Add(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = Leaves[i % Leaves.Length] });
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.PI * 2 + 0.2f;
            var hill = edge.AddChild("Hill");
            // The centre is at ground level, so only the upper half of the sphere shows: a height
            // of 50 to 110 gives hills of 25 to 55 m.
            hill.Transform.Position = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (d + 220);
            hill.Transform.LocalScale = new Vector3(260, 50 + (float)rng.NextDouble() * 60, 260);
            hill.Add(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = Hill, CastsShadow = false });
        }
    }
}
