using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// The demo driver: with the setting "autopilot" at "1" the player's car drives itself to the nearest pickup that
/// still helps the running mission (and, in "Beat the Speed", through the speed traps). It plans the way along the
/// city's streets, junction by junction: the streets plan the chase driving's way to the pickup and on past it, and
/// the chase driving does the rest (steering, slowing for the turns, keeping clear of the police cars, backing out
/// of trouble). It lets go when the car's controller is switched off (busted).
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
    /// <summary>The city's streets, along which the way is planned.</summary>
    public CityStreets? streets;
    /// <summary>Metres driven on past a pickup (and a speed trap), so the car goes through at speed.</summary>
    public float lead = 14f;
    public float trapLead = 40f;
    /// <summary>Top speed in town (m/s); only a run at a speed trap goes faster.</summary>
    public float cruiseSpeed = 30f;
    /// <summary>Seconds of trying before a pickup is left for a while.</summary>
    public float giveUpAfter = 30f;

    public SceneObject? Current { get; private set; }

    private readonly List<(SceneObject Target, float Until)> skipped = new();
    private float chosenAt, nextChoice;
    private VehicleBody? body;

    protected override void OnCreated() => Owner.Tag = "Player";

    protected override void OnFirstFrame()
    {
        if (App.Setting(SettingKey, "") != "1" || driver == null)
        {
            Enabled = false;
            return;
        }
        body = Get<VehicleBody>();
        driver.Planner = streets;
        driver.KeepClearOf = cars?.AiCar;
    }

    protected override void OnDeactivated() => LetGo();

    private void LetGo()
    {
        if (driver != null) driver.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (driver == null) return;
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
            }
        }
        // With nothing left to go for, the chase driving stops at the last pickup, now gone.
        if (Current == null) return;
        bool trap = Current.Get<SpeedCaptured>() != null;
        driver.Target = Current.Transform;
        driver.DriveOnPast = trap ? trapLead : lead;
        driver.SpeedLimit = trap ? float.PositiveInfinity : cruiseSpeed;
        driver.Enabled = true;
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

    /// <summary>Whether <paramref name="o"/> is being left alone for a while.</summary>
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
}
