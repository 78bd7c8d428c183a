using System.Numerics;
using CashChase.Game.Missions;

namespace CashChase.Game.Scenes;

/// <summary>
/// What lies in the city for each of the five missions: the clock's base time, the start points, the pickups by
/// kind and count, the speed traps with their required speeds and the police spawn points. Placements are worked
/// out from a fixed seed, so every load of the scene is the same city with the same pickups.
/// </summary>
public static class MissionContent
{
    /// <summary>The clock's base time in seconds; "Survival of Fastest" starts 180 s lower.</summary>
    public const float BaseTime = 300f;

    public static int MissionCount => MissionRules.Count;

    /// <summary>The pickups of each mission, by tag and count.</summary>
    public static readonly (string Tag, int Count)[][] Pickups =
    [
        [("Cash500", 14), ("Cash1000", 8), ("Cash1500", 4), ("Bounty", 3), ("Timer", 2)],
        [("Cash1000", 10), ("Cash1500", 6), ("Cash2000", 4), ("Cash2500", 1), ("Bounty", 15), ("Timer", 1), ("Time2", 1)],
        [("Cash1500", 6), ("Cash2000", 6), ("Cash5000", 3), ("Bounty", 15), ("Timer", 5), ("Time2", 4)],
        [("Cash1500", 8), ("Cash2000", 8), ("Cash10000", 3), ("Bounty", 3), ("Timer", 2)],
        [("Cash1500", 10), ("Cash2000", 8), ("Cash5000", 4), ("Bounty", 13), ("Timer", 4), ("Time2", 3)],
    ];

    /// <summary>Start point of each mission: road, line, segment, share of the way along it, lane, facing back.</summary>
    private static readonly (bool AlongX, int Line, int Segment, float T, bool Back)[] Starts =
    [
        (false, 3, 2, 0.3f, false),
        (true, 2, 1, 0.3f, false),
        (false, 4, 3, 0.3f, false),
        (true, 4, 2, 0.2f, false),
        (false, 2, 4, 0.7f, true),
    ];

    /// <summary>Where each mission's pickups lie: around this block corner (junction), within this many metres.</summary>
    private static readonly (int X, int Z, float Radius)[] Areas =
    [
        (3, 3, 170),
        (2, 2, 170),
        (4, 4, 170),
        (3, 4, 180),
        (2, 4, 185),
    ];

    /// <summary>The eight speed traps "0" to "7": road, line, segment, and the speed each requires in km/h.</summary>
    public static readonly (bool AlongX, int Line, int Segment, float Kmh)[] Traps =
    [
        (false, 1, 2, 80),
        (true, 3, 1, 90),
        (false, 5, 1, 80),
        (true, 1, 4, 90),
        (false, 3, 4, 100),
        (true, 5, 2, 90),
        (false, 0, 3, 120),
        (true, 6, 3, 110),
    ];

    public static float[] TrapSpeeds()
    {
        var speeds = new float[Traps.Length];
        for (int i = 0; i < Traps.Length; i++) speeds[i] = Traps[i].Kmh;
        return speeds;
    }

    public static Vector3 TrapPosition(int n) => CityLayout.OnRoad(Traps[n].AlongX, Traps[n].Line, Traps[n].Segment, 0.5f, 0);

    public static Vector3 StartPosition(int mission)
    {
        var s = Starts[mission];
        return CityLayout.OnRoad(s.AlongX, s.Line, s.Segment, s.T, s.Back ? -4 : 4);
    }

    /// <summary>Heading of a start point in degrees clockwise from +Z (keeping to the right-hand lanes).</summary>
    public static float StartHeading(int mission)
    {
        var s = Starts[mission];
        return CityLayout.Heading(s.AlongX) + (s.Back ? 180 : 0);
    }

    /// <summary>The two police spawn points, on the roads outside the two police stations, facing into town.</summary>
    public static readonly (Vector3 Position, float Heading)[] PoliceSpawns =
    [
        (CityLayout.OnRoad(true, 1, 0, 0.5f, -4), 90f),
        (CityLayout.OnRoad(true, 5, 5, 0.5f, 4), 270f),
    ];

    /// <summary>Cash the pickups of a mission are worth.</summary>
    public static int CashInPickups(int mission)
    {
        int sum = 0;
        foreach (var (tag, count) in Pickups[mission]) sum += MissionRules.PickupWorth(tag) * count;
        return sum;
    }

    public static int CountOf(int mission, Func<string, bool> kind)
    {
        int n = 0;
        foreach (var (tag, count) in Pickups[mission])
            if (kind(tag)) n += count;
        return n;
    }

    /// <summary>
    /// The pickups of a mission, each a tag and a place on a road: spread over the roads around the mission's area,
    /// at least 20 m apart, clear of the speed traps and the start point, kinds shuffled.
    /// </summary>
    public static List<(string Tag, Vector3 Position)> Layout(int mission)
    {
        var rng = new Random(1000 + mission * 17);
        var (ax, az, radius) = Areas[mission];
        var centre = CityLayout.Junction(ax, az);
        var slots = new List<Vector3>();
        float[] shares = [0.12f, 0.5f, 0.88f];
        float[] lanes = [-4f, 0f, 4f];
        for (int line = 0; line < CityLayout.Lines; line++)
            for (int seg = 0; seg < CityLayout.Blocks; seg++)
                foreach (bool alongX in new[] { false, true })
                    foreach (float t in shares)
                    {
                        var p = CityLayout.OnRoad(alongX, line, seg, t, lanes[rng.Next(lanes.Length)]);
                        if (Vector3.Distance(p, centre) <= radius) slots.Add(p);
                    }
        // Shuffle, then keep the slots that respect the spacing.
        for (int i = slots.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (slots[i], slots[j]) = (slots[j], slots[i]);
        }
        var start = StartPosition(mission);
        var chosen = new List<Vector3>();
        int wanted = 0;
        foreach (var (_, count) in Pickups[mission]) wanted += count;
        foreach (var p in slots)
        {
            if (chosen.Count == wanted) break;
            if (Vector3.Distance(p, start) < 30) continue;
            bool clear = true;
            for (int n = 0; n < Traps.Length && clear; n++) clear = Vector3.Distance(p, TrapPosition(n)) > 14;
            foreach (var q in chosen)
                if (Vector3.Distance(p, q) < 20) { clear = false; break; }
            if (clear) chosen.Add(p);
        }
        var tags = new List<string>();
        foreach (var (tag, count) in Pickups[mission])
            for (int i = 0; i < count; i++) tags.Add(tag);
        for (int i = tags.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (tags[i], tags[j]) = (tags[j], tags[i]);
        }
        if (chosen.Count < tags.Count) throw new InvalidOperationException($"Mission {mission} has room for {chosen.Count} of its {tags.Count} pickups.");
        var result = new List<(string, Vector3)>(tags.Count);
        for (int i = 0; i < tags.Count; i++) result.Add((tags[i], chosen[i]));
        return result;
    }
}
