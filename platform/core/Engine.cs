using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;

namespace CashChase.Platform;

/// <summary>
/// One running game: the clock, the scenes, the preference store, the log, input, audio, UI and app services,
/// driven frame by frame by a host (headless or desktop).
/// </summary>
public sealed class Engine
{
    [Flags]
    private enum Hooks { None = 0, Frame = 1, Late = 2, Physics = 4 }

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    private readonly List<Behaviour> frameList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> physicsList = new();
    private readonly List<Behaviour> firstFrameQueue = new();
    private readonly List<Behaviour> firstFrameBatch = new();
    private readonly Dictionary<Type, List<Behaviour>> byType = new();
    private readonly List<SceneObject> pendingDestroy = new();
    private int removedSinceSweep;
    private float physicsAccumulator;

    public Engine(EngineOptions options)
    {
        Options = options;
        Log = options.Log ?? new GameLog(null, echo: false);
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        Prefs = options.Prefs ?? new PreferenceStore(null, Log.Write);
        Input = new InputState();
        Audio = new AudioMixer();
        App = options.App ?? new AppServices(null, Log);
        App.Attach(this);
        Resources = new ResourceLibrary();
        Ui = new UiSystem(this);
        Host = options.Host ?? new HeadlessHost();
    }

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TimedCallScheduler TimedCalls { get; }
    public PreferenceStore Prefs { get; }
    public GameLog Log { get; }
    public InputState Input { get; }
    public AudioMixer Audio { get; }

    /// <summary>Drawing quality and the live effects the host draws.</summary>
    public Render.GraphicsSettings Graphics { get; } = new();

    /// <summary>Full screen or window, the window's size and vertical sync, as the game wants them.</summary>
    public DisplaySettings Display { get; } = new();
    public AppServices App { get; }
    public ResourceLibrary Resources { get; }
    public UiSystem Ui { get; }
    public IHost Host { get; set; }

    /// <summary>Exceptions thrown by behaviours; they are logged and the game goes on.</summary>
    public List<string> Errors { get; } = new();

    public bool QuitRequested { get; internal set; }

    /// <summary>Runs after the host's input and before the UI reads it (input scripts drive the game here).</summary>
    public event Action<Engine>? InputInjected;

    /// <summary>Runs at the very end of each frame.</summary>
    public event Action<Engine>? FrameEnded;

    /// <summary>Number of behaviours taking part in the game (created and not removed).</summary>
    public int BehaviourCount { get; private set; }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        Time.Advance(unscaledDelta);

        // Input.
        Input.BeginFrame();
        Host.PollInput(Input);
        InputInjected?.Invoke(this);
        // F11 toggles full screen whether a player or an input script pressed it; a host with a window applies it.
        if (Input.RawKeyDown(Key.F11)) Display.Fullscreen = !Display.Fullscreen;
        Ui.ProcessInput();

        // Physics steps at the fixed step in scaled time.
        physicsAccumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (physicsAccumulator >= step && steps < 20)
        {
            physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            CallEach(physicsList, static b => b.OnPhysicsStep());
            Scenes.Active.PhysicsIfAny?.Step(step);
            Scenes.Persistent.PhysicsIfAny?.Step(step);
            Time.InPhysicsStep = false;
        }
        if (steps == 20) physicsAccumulator = 0;

        RunFirstFrames();
        CallEach(frameList, static b => b.OnFrame());
        TimedCalls.RunDue();
        Routines.ResumeFrame();
        // Late calls (the chase camera, effects) and drawing see moving bodies between their last two steps.
        float alpha = step > 0 ? physicsAccumulator / step : 1f;
        Scenes.Active.PhysicsIfAny?.PoseForDrawing(alpha);
        Scenes.Persistent.PhysicsIfAny?.PoseForDrawing(alpha);
        CallEach(lateList, static b => b.OnLateFrame());

        // Sound runs on real time: the panels of a frozen game still play theirs.
        Audio.Mix(Time.UnscaledDeltaTime);
        Host.Draw(this);
        Scenes.Active.PhysicsIfAny?.PoseForSimulation();
        Scenes.Persistent.PhysicsIfAny?.PoseForSimulation();

        Routines.ResumeEndOfFrame();
        FlushDestroyed();
        Scenes.EndOfFrame();
        if (removedSinceSweep > 0) Sweep();
        if (Prefs.IsDirty) Prefs.SaveIfDirty();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Saves what is unsaved; call once when the game ends.</summary>
    public void Shutdown()
    {
        Prefs.SaveIfDirty();
        Log.Flush();
    }

    private void RunFirstFrames()
    {
        if (firstFrameQueue.Count == 0) return;
        firstFrameBatch.Clear();
        firstFrameBatch.AddRange(firstFrameQueue);
        firstFrameQueue.Clear();
        foreach (var b in firstFrameBatch)
        {
            // Removed while it waited, or switched off: it waits again at its next activation.
            if (b.Stage != BehaviourStage.Queued) continue;
            if (!b.IsActiveAndEnabled || !b.Owner.ActiveInHierarchy)
            {
                b.Stage = BehaviourStage.Created;
                continue;
            }
            b.Stage = BehaviourStage.Started;
            Guard(b, static x => x.OnFirstFrame());
        }
    }

    private void CallEach(List<Behaviour> list, Action<Behaviour> call)
    {
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.HasStarted && b.IsActiveAndEnabled) Guard(b, call);
        }
    }

    /// <summary>
    /// Goes up whenever a transform that a physics world mirrors (<see cref="Transform.Mirrored"/>) changes in one of
    /// the engine's scenes, so that a physics world can tell that nothing has moved since it last read them in.
    /// </summary>
    internal int TransformStamp;

    internal void QueueFirstFrame(Behaviour b)
    {
        if (b.Stage == BehaviourStage.Queued) return;
        b.Stage = BehaviourStage.Queued;
        firstFrameQueue.Add(b);
    }

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportError(b, e);
        }
    }

    internal void ReportError(Behaviour b, Exception e)
    {
        var line = $"error: {e.GetType().Name} in {b.GetType().Name} on '{b.Owner?.Name}': {e.Message}";
        Errors.Add(line);
        Log.Write(line);
        Log.Detail(e.ToString());
    }

    // ---- registration of live behaviours ----

    internal void Register(Behaviour b)
    {
        BehaviourCount++;
        var type = b.GetType();
        var hooks = HookCache.GetOrAdd(type, FindHooks);
        if ((hooks & Hooks.Frame) != 0) frameList.Add(b);
        if ((hooks & Hooks.Late) != 0) lateList.Add(b);
        if ((hooks & Hooks.Physics) != 0) physicsList.Add(b);
        if (!byType.TryGetValue(type, out var list)) byType[type] = list = new List<Behaviour>();
        list.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        BehaviourCount--;
        removedSinceSweep++;
    }

    private void Sweep()
    {
        removedSinceSweep = 0;
        frameList.RemoveAll(static b => b.IsRemoved);
        lateList.RemoveAll(static b => b.IsRemoved);
        physicsList.RemoveAll(static b => b.IsRemoved);
        foreach (var list in byType.Values) list.RemoveAll(static b => b.IsRemoved);
    }

    private static Hooks FindHooks(Type type)
    {
        Hooks h = Hooks.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) h |= Hooks.Frame;
        if (Overrides(type, nameof(Behaviour.OnLateFrame))) h |= Hooks.Late;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) h |= Hooks.Physics;
        return h;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);

    internal T? FindRegistered<T>() where T : class
    {
        foreach (var (type, list) in byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var b in list)
                if (b.IsActiveAndEnabled && b.Owner.ActiveInHierarchy && InSearchedScene(b)) return b as T;
        }
        return null;
    }

    internal T? FindRegistered<T>(Predicate<T> match) where T : class
    {
        foreach (var (type, list) in byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var b in list)
                if (b.IsActiveAndEnabled && b.Owner.ActiveInHierarchy && InSearchedScene(b) && match((T)(object)b)) return (T)(object)b;
        }
        return null;
    }

    internal void FindAllRegistered<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var (type, list) in byType)
        {
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var b in list)
                if (b.IsActiveAndEnabled && b.Owner.ActiveInHierarchy && InSearchedScene(b)) into.Add((T)(object)b);
        }
    }

    private bool InSearchedScene(Behaviour b) => b.Owner.Scene == Scenes.Active || b.Owner.Scene == Scenes.Persistent;

    // ---- objects ----

    /// <summary>Copies a template into the active scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateFrom(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null)
    {
        var copy = Templates.Copy(template);
        // Placed before it joins the scene, so its behaviours are created where it stands.
        var space = parent?.Transform;
        if (position.HasValue) copy.Transform.LocalPosition = space == null ? position.Value : space.InverseTransformPoint(position.Value);
        if (rotation.HasValue) copy.Transform.LocalRotation = space == null ? rotation.Value : Quaternion.Inverse(space.Rotation) * rotation.Value;
        if (parent != null) copy.SetParent(parent);
        else Scenes.Active.Add(copy);
        return copy;
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (!pendingDestroy.Contains(o)) pendingDestroy.Add(o);
    }

    public void DestroyNow(SceneObject o) => Lifecycle.Destroy(o);

    private void FlushDestroyed()
    {
        if (pendingDestroy.Count == 0) return;
        var batch = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var o in batch) Lifecycle.Destroy(o);
    }

    internal void RequestQuit() => QuitRequested = true;
}

public sealed class EngineOptions
{
    public GameLog? Log { get; init; }
    public PreferenceStore? Prefs { get; init; }
    public AppServices? App { get; init; }
    public IHost? Host { get; init; }
}
