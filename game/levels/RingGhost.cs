using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Levels;

/// <summary>
/// Beside the ring level's manager: records the player's car ten times a second from the start, and replays the
/// level's best run as a see-through copy of the car that drove it. A finish that sets a new best replaces the
/// stored run. The "Ghost" setting (1 on, 0 off) only hides the copy: runs are recorded either way.
/// </summary>
public sealed class RingGhost : Behaviour
{
    public const string SettingKey = "Ghost";
    /// <summary>Physics steps between two recorded poses.</summary>
    public const int StepsPerSample = 5;

    /// <summary>Far above any real run (a long level's ghost is a few tens of kilobytes).</summary>
    private const long MaxFileBytes = 4 << 20;
    /// <summary>Solid enough to pick out against the grey road at a glance, still plainly see-through.</summary>
    public const float Opacity = 0.65f;
    public static readonly Color Tint = Color.Hex("#4FDCFF");

    public LevelManager? manager;
    /// <summary>Builds the look of a shop car by its index (the ghost's model).</summary>
    public Func<int, SceneObject>? buildCar;
    public int carIndex;

    /// <summary>The run being replayed, if any, and its see-through car.</summary>
    public GhostRun? replay;
    public SceneObject? ghostCar;
    /// <summary>Seconds of game time since the level started, on the replay's clock.</summary>
    public float clock;

    private readonly List<GhostSample> recorded = new();
    private Transform? car;
    private int steps;
    private bool saved;

    public static bool Shown(Platform.Prefs.PreferenceStore prefs) => prefs.GetInt(SettingKey, 1) != 0;

    protected override void OnFirstFrame()
    {
        manager ??= Get<LevelManager>();
        if (manager == null || App.DataFolder == null) return;
        int level = manager.Level;
        replay = Load(GhostRun.PathFor(App.DataFolder, level), level);
        if (replay == null || buildCar == null || !Shown(Prefs)) return;
        ghostCar = buildCar(replay.Car);
        ghostCar.Name = "Ghost";
        SeeThrough(ghostCar);
        Scenes.Active.Add(ghostCar);
        Place(0);
    }

    protected override void OnPhysicsStep()
    {
        if (manager == null) return;
        car ??= FindWithTag("Car")?.Transform;
        if (car == null) return;
        if (manager.finished) return;
        if (steps++ % StepsPerSample == 0) recorded.Add(new GhostSample(car.Position, car.Rotation));
    }

    protected override void OnLateFrame()
    {
        // Here and not in a physics step, so a pause straight after the last ring cannot hold the save back.
        if (manager is { finished: true } && !saved) Finish();
        clock += Time.DeltaTime;
        Place(clock);
    }

    private void Place(float seconds)
    {
        if (replay == null || ghostCar == null) return;
        var pose = replay.PoseAt(seconds);
        ghostCar.Transform.Position = pose.Position;
        ghostCar.Transform.Rotation = pose.Rotation;
    }

    /// <summary>At the last ring: the run is stored when it is the level's new best.</summary>
    private void Finish()
    {
        saved = true;
        if (manager == null || !manager.newBest || App.DataFolder == null || car == null) return;
        recorded.Add(new GhostSample(car.Position, car.Rotation));
        var run = new GhostRun(manager.Level, carIndex, StepsPerSample * Time.FixedDeltaTime, manager.raceTime, recorded.ToArray());
        string path = GhostRun.PathFor(App.DataFolder, manager.Level);
        var error = AtomicFile.Write(path, run.Encode());
        if (error != null) Log.Write($"The ghost of level {manager.Level} cannot be saved to {path} ({error}).");
    }

    /// <summary>The stored run of a level; a missing file is none, a damaged or foreign one is ignored with one line.</summary>
    private GhostRun? Load(string path, int level)
    {
        byte[] bytes;
        try
        {
            if (FileKind.Of(path, out _) == FileKindOf.Missing) return null;
            // Looked at before it is opened: a named pipe would wait for a writer, a device would never end.
            string? inTheWay = FileKind.NotAPlainFile(path, MaxFileBytes);
            if (inTheWay != null)
            {
                Log.Write($"Ghost file {path} is ignored: it is {inTheWay}; the next best run replaces it.");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Ghost file {path} cannot be read ({e.Message}); the next best run replaces it.");
            return null;
        }
        var run = GhostRun.Decode(bytes, level, out string reason);
        if (run == null) Log.Write($"Ghost file {path} is ignored: {reason}; the next best run replaces it.");
        return run;
    }

    /// <summary>Every renderer of the copy gets a see-through version of its material, shared where the car shares one.</summary>
    private static void SeeThrough(SceneObject model)
    {
        var made = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in model.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!made.TryGetValue(r.SharedMaterial, out var ghost))
            {
                ghost = r.SharedMaterial.Copy(r.SharedMaterial.Name + " (Ghost)");
                // Mostly a cold cyan that nothing else on the road wears, so it reads as a ghost and never as a
                // second car; a little of the paint stays, so its windows and lights still show its shape.
                ghost.Color = Color.Lerp(ghost.Color, Tint, 0.75f).WithAlpha(Opacity);
                made[r.SharedMaterial] = ghost;
            }
            r.SharedMaterial = ghost;
            r.CastsShadow = false;
        }
    }
}
