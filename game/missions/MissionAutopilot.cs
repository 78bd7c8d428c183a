using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// The demo driver: with the setting "autopilot" at "1" the player's car drives itself to the nearest pickup that
/// still helps the running mission (and, in "Beat the Speed", through the speed traps). It plans the way along the
/// city's streets, junction by junction, and hands the police cars' chase driving a point a little ahead on that
/// way to steer at, with a speed limit before each turn; the chase driving does the rest (steering, braking,
/// backing out of trouble). It lets go when the car's controller is switched off (busted).
/// </summary>
public sealed class MissionAutopilot : Behaviour
{
    public const string SettingKey = "autopilot";

    /// <summary>The chase driving it borrows; it sits before the player's controller so it drives while switched on.</summary>
    public ChaseVehicle? driver;
    public VehicleController? controller;
    public MoneyCollection? mission;
    public GameTimerScript? clock;
    public SceneObject?[] missionGroups = [];
    public SpeedCaptured?[] traps = [];
    /// <summary>Where the police cars are registered; the autopilot steers round them.</summary>
    public CarInScene? cars;
    /// <summary>The object the chase driving steers at; the autopilot moves it along the planned way.</summary>
    public SceneObject? goal;
    /// <summary>The city's streets, along which the way is planned.</summary>
    public CityStreets? streets;
    /// <summary>Metres driven on past a pickup (and a speed trap), so the car goes through at speed.</summary>
    public float lead = 14f;
    public float trapLead = 40f;
    /// <summary>Speed through a turn and the braking it plans with (m/s, m/s²); the way is planned with the same.</summary>
    public float cornerSpeed = 10f;
    public float braking = 5f;
    /// <summary>Top speed in town (m/s); only a run at a speed trap goes faster.</summary>
    public float cruiseSpeed = 30f;
    /// <summary>Seconds of trying before a pickup is left for a while.</summary>
    public float giveUpAfter = 30f;

    public SceneObject? Current { get; private set; }

    /// <summary>The way to the current pickup: corner points, the pickup and a point past it.</summary>
    public IReadOnlyList<Vector3> Route => way?.Route ?? [];

    private readonly List<(SceneObject Target, float Until)> skipped = new();
    private float chosenAt, nextChoice, nextPlan, blockedFor, backingUntil;
    private VehicleBody? body;
    private StreetDriver? way;

    protected override void OnCreated() => Owner.Tag = "Player";

    protected override void OnFirstFrame()
    {
        if (App.Setting(SettingKey, "") != "1" || driver == null || goal == null)
        {
            Enabled = false;
            return;
        }
        body = Get<VehicleBody>();
        way = new StreetDriver(body) { CornerSpeed = cornerSpeed, Braking = braking };
        driver.Target = goal.Transform;
        driver.ArriveDistance = 0;
        // The chase driving brakes only 3 m/s over the speed it wants: ask for that much less.
        driver.CorneringSpeed = cornerSpeed - 3f;
        // The goal moves along the street plan; the chase driving need not search its own way on a timer as well.
        driver.ReplanInterval = 5f;
        driver.Enabled = true;
    }

    protected override void OnDeactivated() => LetGo();

    private void LetGo()
    {
        if (driver != null) driver.Enabled = false;
        way?.Restore();
    }

    protected override void OnFrame()
    {
        if (driver == null || goal == null) return;
        if (controller == null || !controller.Enabled)
        {
            if (driver.Enabled) LetGo();
            return;
        }
        float now = (float)Time.Time;
        bool lost = Current == null || !Current.ActiveInHierarchy;
        if (!lost && now - chosenAt > giveUpAfter)
        {
            skipped.Add((Current!, now + 60f));
            lost = true;
        }
        if (lost || now >= nextChoice)
        {
            nextChoice = now + 0.5f;
            var next = Choose(now);
            if (next != Current)
            {
                Current = next;
                chosenAt = now;
                nextPlan = 0;
            }
        }
        if (Current == null) return;
        var here = Transform.Position;
        if (now >= nextPlan || way!.OffRoute(here, 14f))
        {
            float reach = Current.Get<SpeedCaptured>() != null ? trapLead : lead;
            way!.Plan(streets, here, Transform.Forward, Current.Transform.Position, reach);
            nextPlan = now + 1.5f;
        }
        Steer(here);
    }

    // ---- choosing what to drive to ----

    private SceneObject? Choose(float now)
    {
        for (int k = skipped.Count - 1; k >= 0; k--)
            if (skipped[k].Until <= now || !skipped[k].Target.ActiveInHierarchy) skipped.RemoveAt(k);

        int m = MoneyCollection.missionNumber;
        bool anyRule = m is >= 0 and <= 4;
        bool wantCash = !anyRule || MoneyCollection.onscreencash < (mission?.target ?? 0);
        bool wantBounty = !anyRule || (m is 1 or 2 or 4 && MoneyCollection.bounties < (mission?.onScreenBounties ?? 0));
        int timersNeeded = m == 2 ? 7 : m == 4 ? 5 : 0;
        bool hurry = clock != null && clock.gameTimer < 45f;
        bool wantTime = !anyRule || (mission?.timerCounter ?? 0) < timersNeeded || hurry;

        var here = Transform.Position;
        var forward = Transform.Forward;
        SceneObject? best = null, fallback = null;
        float bestScore = float.MaxValue, fallbackScore = float.MaxValue, currentScore = float.MaxValue;
        if (missionGroups.Length > 0)
        {
            var group = missionGroups[Math.Clamp(m, 0, missionGroups.Length - 1)];
            if (group != null && group.ActiveInHierarchy)
            {
                var pickups = group.Children;
                for (int k = 0; k < pickups.Count; k++)
                {
                    var p = pickups[k];
                    if (!p.ActiveSelf || IsSkipped(p)) continue;
                    float score = Score(here, forward, p.Transform.Position);
                    if (score < fallbackScore) (fallback, fallbackScore) = (p, score);
                    string tag = p.Tag;
                    bool time = tag is "Timer" or "Time2";
                    bool useful = time ? wantTime : tag == "Bounty" ? wantBounty : wantCash;
                    if (!useful) continue;
                    if (time && hurry) score *= 0.25f;
                    // Bigger money is worth a longer drive.
                    int worth = MissionRules.PickupWorth(tag);
                    if (worth > 1000) score *= MathF.Sqrt(1000f / worth);
                    if (p == Current) currentScore = score;
                    if (score < bestScore) (best, bestScore) = (p, score);
                }
            }
        }
        if (m == 3 && wantCash)
            foreach (var trap in traps)
            {
                if (trap == null || !trap.Owner.ActiveInHierarchy || IsSkipped(trap.Owner)) continue;
                // A trap pays like a briefcase of cash, if the car gets through fast.
                float score = Score(here, forward, trap.Transform.Position) * MathF.Sqrt(1000f / SpeedCaptured.SpeedMissionReward);
                if (trap.Owner == Current) currentScore = score;
                if (score < bestScore) (best, bestScore) = (trap.Owner, score);
            }
        // Keep going for the current one unless another is clearly nearer.
        if (Current != null && currentScore < float.MaxValue && currentScore <= bestScore * 1.3f + 10f) return Current;
        return best ?? fallback;
    }

    /// <summary>What a cash pickup pays, by its tag (the mission controller's table).</summary>
    private bool IsSkipped(SceneObject o)
    {
        foreach (var (target, _) in skipped)
            if (target == o) return true;
        return false;
    }

    /// <summary>Distance along a grid of streets, and a penalty for turning round that grows with the speed.</summary>
    private float Score(Vector3 from, Vector3 forward, Vector3 to)
    {
        var d = to - from;
        float score = MathF.Abs(d.X) + MathF.Abs(d.Z);
        if (Vector3.Dot(new Vector3(d.X, 0, d.Z), forward) < 0) score += 30f + 4f * MathF.Abs(body?.ForwardSpeed ?? 0);
        return score;
    }

    // ---- following the way ----

    /// <summary>Puts the goal ahead on the way (round any police car in it) and caps the speed before the next turn.</summary>
    private void Steer(Vector3 here)
    {
        var p = Flat(here);
        float speed = body?.ForwardSpeed ?? 0;
        goal!.Transform.Position = AroundPolice(p, way!.Ahead(here), speed) + new Vector3(0, here.Y, 0);
        bool trap = Current != null && Current.Get<SpeedCaptured>() != null;
        way.Cap(MathF.Max(cornerSpeed, way.LimitAhead(here, trap ? way.TopSpeed : MathF.Min(way.TopSpeed, cruiseSpeed))));
    }

    /// <summary>
    /// Steers round a police car in the way: the aim moves to the side with more room; boxed in and stopped, the
    /// car backs away for a moment.
    /// </summary>
    private Vector3 AroundPolice(Vector3 here, Vector3 aim, float speed)
    {
        if (cars == null) return aim;
        float now = (float)Time.Time;
        var forward = Flat(Transform.Forward);
        if (now < backingUntil) return here - forward * 12f;
        var dir = aim - here;
        if (dir.LengthSquared() < 1e-4f) return aim;
        dir = Vector3.Normalize(dir);
        var right = new Vector3(dir.Z, 0, -dir.X);
        bool blocked = false;
        foreach (var police in cars.AiCar)
        {
            if (police == null || !police.ActiveInHierarchy) continue;
            var rel = Flat(police.Transform.Position) - here;
            float ahead = Vector3.Dot(rel, dir), side = Vector3.Dot(rel, right);
            if (ahead < -1f || ahead > 20f || MathF.Abs(side) > 3.8f) continue;
            aim += right * ((side >= 0 ? -1 : 1) * (4.2f - MathF.Abs(side)) * 1.6f);
            if (ahead < 7f) blocked = true;
        }
        blockedFor = blocked && MathF.Abs(speed) < 2f ? blockedFor + Time.DeltaTime : 0;
        if (blockedFor > 0.8f)
        {
            blockedFor = 0;
            backingUntil = now + 1.6f;
            nextPlan = backingUntil;
        }
        return streets?.OnStreet(aim) ?? aim;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
