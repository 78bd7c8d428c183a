using System.Globalization;
using System.Numerics;
using CashChase.Game.Levels;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Scenes;

/// <summary>
/// Build indices 4 to 19, "Level 1" to "Level 16": the career's ring courses through the city. Each course is a
/// route over the city's crossings; rings are laid along its legs, two at every corner (one on the way in, one on
/// the way out, so that no ring is passed side-on), and some legs carry a slalom of rings, a table-top ramp with a
/// ring over its deck, or a gate of barriers with a ring behind it. Later levels are longer, with tighter corners,
/// wider slaloms, narrower gates and smaller rings.
/// </summary>
public static class RingLevelScene
{
    /// <summary>
    /// One course. <see cref="Route"/> lists crossings "i,j" of the city (0 to 6), each leg along one road; a mark before a crossing
    /// gives the leg that ends there a feature: "~" a slalom, "^" a table-top, "|" a gate.
    /// </summary>
    public sealed record Course(string Route, float RingSize, float Spacing, float Corner, float Gap, float Weave, float WeaveStep);

    private static readonly string[] Routes =
    [
        "3,0 3,3",
        "1,0 1,3 3,3",
        "5,0 | 5,4 2,4",
        "0,1 ~ 4,1 4,5 2,5",
        "6,2 2,2 ^ 2,6 5,6",
        "0,5 3,5 3,1 | 6,1 6,4",
        "1,6 1,1 ~ 5,1 5,5 | 3,5",
        "6,0 ^ 0,0 0,2 2,2 2,4 4,4 ~ 4,6 0,6",
        "0,0 2,0 ~ 2,2 4,2 4,6 6,6 | 6,0 3,0",
        "6,3 3,3 3,6 0,6 ^ 0,0 ~ 4,0 4,2 5,2",
        "0,2 ~ 0,5 2,5 2,3 4,3 4,1 6,1 ^ 6,6 2,6 2,5",
        "3,0 3,2 2,2 2,3 0,3 ^ 0,6 2,6 | 2,4 4,4 4,2 6,2 ~ 6,6 5,6",
        "5,6 3,6 3,3 0,3 ~ 0,0 ^ 6,0 | 6,3 4,3 4,1 3,1",
        "6,6 ~ 6,3 4,3 2,3 2,6 0,6 ^ 0,0 3,0 | 3,2 5,2 5,1",
        "2,6 0,6 ^ 0,3 2,3 2,1 ~ 6,1 6,4 | 3,4 3,3 5,3 5,6 3,6",
        "0,0 ^ 0,6 ~ 3,6 3,3 6,3 | 6,0 4,0 4,2 2,2 2,5 1,5 ~ 1,1",
    ];

    /// <summary>The course table: level N is entry N - 1.</summary>
    public static readonly IReadOnlyList<Course> Courses = Routes.Select((route, i) =>
    {
        float f = i / (float)(Routes.Length - 1);
        return new Course(route, RingSize: 9f - 2.4f * f, Spacing: 60f - 20f * f, Corner: 10f - 4f * f, Gap: 8f - 3.6f * f,
            Weave: 2.5f + 2.5f * f, WeaveStep: 30f - 12f * f);
    }).ToList();

    public const float FirstRingDistance = 35f;
    public const float RampLength = 9f, RampAngle = 13f, DeckLength = 10f, RampWidth = 9f;
    public const float GateDepth = 1f, GateHeight = 1.1f;

    /// <summary>A feature of a course that is built into the scene.</summary>
    public enum FeatureKind { TableTop, Gate }

    public sealed record Feature(FeatureKind Kind, Vector3 Position, float Heading, float Gap);

    /// <summary>Where a course puts its rings, its start and its features.</summary>
    public sealed record Layout(Vector3[] Rings, Vector3 Start, float Heading, IReadOnlyList<Feature> Features, float Length);

    public static SceneBuilder For(int level) => scene => Build(scene, level);

    public static IEnumerable<float> Build(Scene scene, int level)
    {
        var course = Courses[level - 1];
        var layout = Lay(course);
        District.Build(scene);
        yield return 0.6f;
        for (int i = 0; i < layout.Features.Count; i++) BuildFeature(scene, layout.Features[i], i);

        var set = FreeModeScene.DrivingSet(scene, layout.Start, layout.Heading);
        set.Controls.Owner.FindChild("Title")!.Get<Text>()!.Value = "Level " + level.ToString(CultureInfo.InvariantCulture);

        var managerObject = scene.Create("LevelManager");
        managerObject.Tag = "LevelManager";
        var manager = managerObject.Add(new LevelManager { ring = RingTemplate(course.RingSize), ringPosition = layout.Rings });
        managerObject.Add(new RingGhost
        {
            manager = manager,
            carIndex = scene.Engine.Prefs.GetInt("CarSelected", 0),
            buildCar = car => ShopCars.Build(car, out _),
        });
        var authoring = managerObject.AddChild("Course Markers");
        authoring.Add(new CreateLevel_ { levelmanager_ = manager });

        Arrow(set.Car);
        PopUp(scene, level);
        if (scene.Engine.App.Setting("autopilot", "") == "1") set.Car.Add(new RingAutopilot());
        yield return 1f;
    }

    // ---- the course ----

    /// <summary>Lays out a course: rings along the legs of its route, two at each corner, and the legs' features.</summary>
    public static Layout Lay(Course course)
    {
        var (points, marks) = ParseRoute(course.Route);
        var rings = new List<Vector3>();
        var features = new List<Feature>();
        float ground = course.RingSize / 2 + 0.3f;
        float length = 0;
        var first = Vector3.Normalize(points[1] - points[0]);
        for (int m = 0; m < points.Count - 1; m++)
        {
            var a = points[m];
            var b = points[m + 1];
            float legLength = Vector3.Distance(a, b);
            length += legLength;
            var d = (b - a) / legLength;
            var right = new Vector3(d.Z, 0, -d.X);
            float heading = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            float s0 = m == 0 ? FirstRingDistance : course.Corner;
            float s1 = m == points.Count - 2 ? legLength : legLength - course.Corner;
            // Features sit halfway along a block, never on a crossing.
            float mid = MathF.Floor((s0 + s1) / 2 / District.Pitch) * District.Pitch + District.Pitch / 2;
            Vector3 At(float s, float lateral = 0, float height = -1) =>
                a + d * s + right * lateral + new Vector3(0, height < 0 ? ground : height, 0);
            void Fits(float from, float to)
            {
                if (from < s0 + 5 || to > s1 - 5)
                    throw new InvalidOperationException($"A feature of the leg {m + 1} of the course \"{course.Route}\" does not fit on it.");
            }
            void Fill(float from, float to, bool withFrom)
            {
                int intervals = Math.Max(1, (int)MathF.Ceiling((to - from) / course.Spacing - 0.01f));
                for (int k = withFrom ? 0 : 1; k <= intervals; k++) rings.Add(At(from + (to - from) * k / intervals));
            }
            switch (marks[m])
            {
                case '^':
                    {
                        float run = RampLength * MathF.Cos(MathUtil.Rad(RampAngle));
                        float table = 2 * run + DeckLength;
                        float foot = mid - table / 2;
                        float before = foot - 14, after = foot + table + 20;
                        Fits(before, after);
                        features.Add(new Feature(FeatureKind.TableTop, a + d * foot, heading, 0));
                        Fill(s0, before, true);
                        rings.Add(At(mid, 0, District.RampLip(RampLength, RampAngle) + ground));
                        Fill(after, s1, true);
                        break;
                    }
                case '|':
                    {
                        Fits(mid - 22, mid + 6);
                        features.Add(new Feature(FeatureKind.Gate, a + d * mid, heading, course.Gap));
                        Fill(s0, mid - 22, true);
                        rings.Add(At(mid + 6));
                        Fill(mid + 6, s1, false);
                        break;
                    }
                case '~':
                    {
                        rings.Add(At(s0));
                        int count = (int)MathF.Floor((s1 - s0) / course.WeaveStep) - 1;
                        float step = (s1 - s0) / (count + 1);
                        for (int k = 1; k <= count; k++) rings.Add(At(s0 + k * step, k % 2 == 1 ? course.Weave : -course.Weave));
                        rings.Add(At(s1));
                        break;
                    }
                default:
                    Fill(s0, s1, true);
                    break;
            }
        }
        var start = points[0] - first * 4;
        return new Layout(rings.ToArray(), start, MathF.Atan2(first.X, first.Z) * MathUtil.Rad2Deg, features, length);
    }

    private static (List<Vector3> Points, List<char> Marks) ParseRoute(string route)
    {
        var points = new List<Vector3>();
        var marks = new List<char>();
        char mark = ' ';
        foreach (var token in route.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(',');
            if (parts.Length != 2)
            {
                mark = token[0];
                continue;
            }
            points.Add(District.Crossing(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture)));
            if (points.Count > 1) marks.Add(mark);
            mark = ' ';
        }
        return (points, marks);
    }

    private static void BuildFeature(Scene scene, Feature f, int index)
    {
        switch (f.Kind)
        {
            case FeatureKind.TableTop:
                District.TableTop(scene, "Table " + index, f.Position, f.Heading, RampWidth, RampLength, RampAngle, DeckLength);
                break;
            case FeatureKind.Gate:
                {
                    var turn = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(f.Heading));
                    var right = Vector3.Transform(Vector3.UnitX, turn);
                    // From the gap to the kerb and a little over it, so the gate cannot be driven round on the road.
                    float width = District.Road / 2 + 1 - f.Gap / 2;
                    for (int side = -1; side <= 1; side += 2)
                        District.Barrier(scene, $"Gate {index} {(side < 0 ? "L" : "R")}", f.Position + right * side * (f.Gap / 2 + width / 2),
                            new Vector3(width, GateHeight, GateDepth), f.Heading);
                    break;
                }
        }
    }

    /// <summary>The time of the run, the level's best and the medal, in a strip under the reward.</summary>
    private static void RaceResult(SceneObject popup, SceneObject window)
    {
        var result = popup.Add(new RingResult { medalPictures = Art.Medals, stars = new SceneObject[3] });
        // The stars over the heading, the middle one larger; a star the medal does not light leaves its dark slot.
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 70, y = i == 1 ? 22 : 34, size = i == 1 ? 64 : 52;
            UiKit.Picture(window, "StarSlot" + i, Art.IconStar, ax: 0.5f, ay: 0, x: x, y: y, w: size, h: size, tint: Palette.PanelLight);
            result.stars[i] = UiKit.Picture(window, "Star" + i, Art.StarGold, ax: 0.5f, ay: 0, x: x, y: y, w: size, h: size).Owner;
        }
        var strip = UiKit.Box(window, "Result", ax: 0.5f, ay: 0, x: 0, y: 222, w: 580, h: 88, color: Palette.PanelLight, radius: 20);
        result.medalImage = UiKit.Picture(strip, "medalImage", Art.MedalGold, ax: 0, ay: 0.5f, x: 14, y: 0, w: 72, h: 72);
        result.medalText = UiKit.Label(strip, "medalText", "", ax: 0, ay: 0.5f, x: 92, y: 0, w: 120, h: 30, size: 20, color: Palette.TextSoft,
            align: TextAlign.Left,
            bold: true);
        UiKit.Label(strip, "TimeCaption", "TIME", ax: 0, ay: 0, x: 240, y: 10, w: 160, h: 26, size: 18, color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);
        result.timeText = UiKit.Label(strip, "timeText", "", ax: 0, ay: 0, x: 240, y: 36, w: 160, h: 44, size: 34, align: TextAlign.Left, bold: true);
        UiKit.Label(strip, "BestCaption", "BEST", ax: 0, ay: 0, x: 410, y: 10, w: 160, h: 26, size: 18, color: Palette.TextSoft,
            align: TextAlign.Left, bold: true);
        result.bestText = UiKit.Label(strip, "bestText", "", ax: 0, ay: 0, x: 410, y: 36, w: 160, h: 44, size: 34, color: Palette.Gold,
            align: TextAlign.Left,
            bold: true);
        // On the strip's top right corner, like a sticker, over the edge and clear of the captions under it.
        var mark = UiKit.Box(window, "NewBest", ax: 0.5f, ay: 0, x: 238, y: 194, w: 132, h: 34, color: Palette.ButtonRed, radius: 17);
        UiKit.Label(mark, "NewBestText", "NEW BEST", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 132, h: 30, size: 20, bold: true);
        result.newBestMark = mark;
    }

    // ---- the ring, the arrow and the popup ----

    private static readonly Material RingMat = new("ring", Color.Hex("#FFB020"), emissive: true);
    private static readonly Material ArrowMat = new("arrow", Color.Hex("#FFD23C"), emissive: true);

    /// <summary>
    /// The ring template, kept out of the scene: a torus of <paramref name="diameter"/> metres on its first child,
    /// standing upright and facing along the ring's forward axis, with the trigger, the sound, the material that
    /// marks the next ring, and <see cref="PickUp"/>.
    /// </summary>
    public static SceneObject RingTemplate(float diameter)
    {
        var ring = new SceneObject("Ring");
        var hoop = ring.AddChild("Hoop");
        hoop.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        hoop.Transform.LocalScale = new Vector3(diameter, diameter, diameter);
        hoop.Add(new MeshRenderer { Mesh = Mesh.Torus(0.09f), SharedMaterial = RingMat, CastsShadow = false });
        // The opening of the ring, a little deep so that a fast car cannot step over it.
        hoop.Add(new BoxCollider { Size = new Vector3(0.84f, 0.35f, 0.84f), IsTrigger = true });
        hoop.Add(new AudioSource { Clip = GameSounds.Ring });
        hoop.Add(new PickUp());
        return ring;
    }

    /// <summary>The arrow over the car's roof that points at the ring to drive through next.</summary>
    private static SceneObject Arrow(SceneObject car)
    {
        var arrow = car.AddChild("Arrow");
        arrow.Tag = "Arrow";
        arrow.Add(new DirectionalArrowScript { damping = 6 });
        // High over the roof, its tail above the chase camera's eye: everything on the road ahead (the ghost above
        // all) lies below the eye, so an arrow lower down sat on the road's vanishing point and hid it.
        arrow.Transform.LocalPosition = new Vector3(0, 4.4f, 0.8f);
        // A flat arrow, its tip raised, so that the chase camera behind and above sees its face even when it points
        // straight ahead.
        var model = arrow.AddChild("Model");
        model.Transform.LocalRotation = MathUtil.FromEuler(-25, 0, 0);
        model.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var shaft = model.AddChild("Shaft");
        shaft.Transform.LocalPosition = new Vector3(0, 0, -0.45f);
        shaft.Transform.LocalScale = new Vector3(0.45f, 0.14f, 1.0f);
        shaft.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = ArrowMat, CastsShadow = false });
        var head = model.AddChild("Head");
        head.Transform.LocalPosition = new Vector3(0, 0, 0.45f);
        head.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        head.Transform.LocalScale = new Vector3(1.15f, 0.9f, 0.14f);
        head.Add(new MeshRenderer { Mesh = Mesh.Cone, SharedMaterial = ArrowMat, CastsShadow = false });
        return arrow;
    }

    /// <summary>
    /// "LevelComplete PopUp" with the popup as its first child, hidden until the level is done. The last level's
    /// popup is the quiet one, with nothing further to unlock.
    /// </summary>
    private static void PopUp(Scene scene, int level)
    {
        var holder = UiKit.Canvas(scene, "LevelComplete PopUp", 15);
        bool last = level == SceneTable.LevelCount;
        var popup = UiKit.Panel(holder, last ? "levelCompletePopUp" : "WinPopUp", Palette.Dim, active: false);
        if (last) popup.Add(new levelCompletePopUp());
        else popup.Add(new WinPopUp());
        MissionHud.Sting(popup, GameSounds.Win, modeMenuFlag: true);
        var window = UiKit.Box(popup, "Window", ax: 0.5f, ay: 0.5f, x: 0, y: 0, w: 640, h: 490, color: Palette.PanelSolid, radius: 28);
        UiKit.Label(window, "Heading", last ? "Career complete!" : "Level " + level.ToString(CultureInfo.InvariantCulture) + " complete!",
            ax: 0.5f, ay: 0, x: 0, y: 100, w: 600, h: 60, size: 44, color: Palette.Gold, bold: true);
        UiKit.Label(window, "Reward", "+" + LevelManager.Reward.ToString("#,#", CultureInfo.InvariantCulture) + " coins", ax: 0.5f, ay: 0, x: 0,
            y: 166,
            w: 300, h: 50, size: 34, color: Palette.Cash, bold: true);
        RaceResult(popup, window);
        UiKit.Label(window, "NextLevelNote", last ? "Every race won. Spend your coins in the car shop." :
                "Level " + (level + 1).ToString(CultureInfo.InvariantCulture) + " is open: find it in the levels.",
            ax: 0.5f, ay: 0, x: 0, y: 322, w: 600, h: 36, size: 24, color: Palette.TextSoft);
        // The levels come first: that is where the next race is.
        UiKit.Button(window, nameof(WinPopUp.LevelScreen), "LEVELS", popup, nameof(WinPopUp.LevelScreen), null, ax: 0.5f, ay: 1, x: -196, y: -40,
            w: 180, h: 68,
            color: Palette.ButtonGreen, fontSize: 26).CornerRadius = 34;
        UiKit.Button(window, nameof(WinPopUp.Restart), "REPLAY", popup, nameof(WinPopUp.Restart), null, ax: 0.5f, ay: 1, x: 0, y: -40, w: 180, h: 68,
            color: Palette.ButtonBlue, fontSize: 26).CornerRadius = 34;
        UiKit.Button(window, nameof(WinPopUp.Home), "MENU", popup, nameof(WinPopUp.Home), null, ax: 0.5f, ay: 1, x: 196, y: -40, w: 180, h: 68,
            color: Palette.ButtonGrey, fontSize: 26).CornerRadius = 34;
    }
}
