using System.Collections;
using System.Numerics;
using CashChase.Platform.Physics;
using CashChase.Platform.Prefs;

namespace CashChase.Platform;

/// <summary>Where a behaviour is in its life, as the engine sees it.</summary>
internal enum BehaviourStage
{
    /// <summary>Not yet created: its object has not been active in a running scene (or it is a fresh copy).</summary>
    New,

    /// <summary>Created; not waiting for a first frame (switched off, or deactivated before its first frame came).</summary>
    Created,

    /// <summary>Activated and waiting in the engine's queue for its first-frame call.</summary>
    Queued,

    /// <summary>Its first-frame call is made: it gets the per-frame and physics-step calls while switched on and active.</summary>
    Started,

    /// <summary>Removed or destroyed, with its destroyed call made if it was created. Final.</summary>
    Removed,
}

/// <summary>
/// The base of every script and every platform component attached to a scene object.
///
/// Lifecycle (the contract every script relies on):
/// 1. <see cref="OnCreated"/>: once, when the object is first active in the hierarchy of a running scene (at scene
///    load, or at the first activation of an object built inactive). A switched-off behaviour is created too.
/// 2. <see cref="OnActivated"/>: each time the behaviour becomes switched on while its object is active in the
///    hierarchy; at load, right after created. <see cref="OnDeactivated"/>: each time that ends (switched off,
///    object deactivated, destroyed, scene unloaded).
/// 3. <see cref="OnFirstFrame"/>: once, before its first per-frame call, only while switched on and active.
/// 4. <see cref="OnPhysicsStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/>: only while switched on and
///    active, and only after the first frame.
/// 5. <see cref="OnTriggerEntered"/>, <see cref="OnTriggerExited"/>, <see cref="OnCollision"/>: to switched-on
///    behaviours of the active objects involved.
/// 6. <see cref="OnDestroyed"/>: once, for a created behaviour, when it or its object is destroyed or unloaded.
///
/// A scene load runs created and activated for every active object before any first frame. One frame runs:
/// input; physics steps (physics-step calls, the world's step, contact calls); first-frame calls; per-frame calls;
/// due timed calls; resumed routines; late per-frame calls; drawing; end-of-frame routines; a requested scene load.
///
/// Timed calls run in scaled time and keep running while the object is inactive, until cancelled or the behaviour
/// is destroyed. Routines stop when their object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    public SceneObject Owner { get; private set; } = null!;

    /// <summary>How far through its life the behaviour is (see <see cref="BehaviourStage"/>).</summary>
    internal BehaviourStage Stage;

    /// <summary>
    /// Whether its activated call is the latest of the activated/deactivated pair. This is the one part of the state
    /// that goes back and forth at every stage, so it stands beside the stage rather than in it.
    /// </summary>
    internal bool IsActivated;

    internal bool IsCreated => Stage != BehaviourStage.New;
    internal bool HasStarted => Stage == BehaviourStage.Started;
    internal bool IsRemoved => Stage == BehaviourStage.Removed;

    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>Switched on or off. Switching changes activation only; routines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Owner == null || !Owner.IsLive || !Owner.ActiveInHierarchy || IsRemoved) return;
            if (value) Lifecycle.ActivateBehaviour(this);
            else Lifecycle.DeactivateBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsActivated && !IsRemoved;

    internal void AttachTo(SceneObject owner) => Owner = owner;

    internal void ResetForCopy()
    {
        Owner = null!;
        Stage = BehaviourStage.New;
        IsActivated = false;
    }

    // ---- lifecycle hooks ----
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollision(Collision collision) { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Called on the copy right after a template copy; platform components drop runtime state here.</summary>
    protected internal virtual void OnCopied() { }

    // ---- engine services ----
    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a running scene.");
    public GameTime Time => Engine.Time;
    public PreferenceStore Prefs => Engine.Prefs;
    public GameLog Log => Engine.Log;
    public InputState Input => Engine.Input;
    public AudioMixer Audio => Engine.Audio;
    public AppServices App => Engine.App;
    public SceneManager Scenes => Engine.Scenes;
    public ResourceLibrary Resources => Engine.Resources;

    // ---- look-ups ----
    public SceneObject? FindWithTag(string tag) => Engine.Scenes.FindWithTag(tag);
    public List<SceneObject> FindAllWithTag(string tag) => Engine.Scenes.FindAllWithTag(tag);
    public SceneObject? FindByName(string name) => Engine.Scenes.FindByName(name);
    public T? FindBehaviour<T>() where T : class => Engine.Scenes.FindBehaviour<T>();
    public List<T> FindBehaviours<T>() where T : class => Engine.Scenes.FindBehaviours<T>();
    public T? Get<T>() where T : class => Owner.Get<T>();

    // ---- objects ----
    /// <summary>Copies a template (or any object) into the active scene.</summary>
    public SceneObject CreateFrom(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null) =>
        Engine.CreateFrom(template, position, rotation, parent);

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(SceneObject target) => Engine.Destroy(target);

    public void DestroyNow(SceneObject target) => Engine.DestroyNow(target);

    /// <summary>Removes a behaviour from its object at once.</summary>
    public void Remove(Behaviour behaviour) => Lifecycle.RemoveBehaviour(behaviour);

    public void KeepAcrossLoads(SceneObject target) => Engine.Scenes.KeepAcrossLoads(target);

    // ---- routines ----
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ---- timed calls ----
    /// <summary>Calls the public method <paramref name="method"/> of this behaviour after a delay in scaled seconds.</summary>
    public void CallAfter(string method, float delay) => Engine.TimedCalls.Add(this, method, delay, -1);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string method, float delay, float interval) => Engine.TimedCalls.Add(this, method, delay, interval);

    public void CancelCall(string method) => Engine.TimedCalls.Cancel(this, method);

    public void CancelAllCalls() => Engine.TimedCalls.Cancel(this, null);

    public bool IsCallPending(string method) => Engine.TimedCalls.IsPending(this, method);

    /// <summary>Sends a message by name to another object (nothing happens when it is null or has no receiver).</summary>
    public static bool Send(SceneObject? target, string method, object? argument = null) =>
        target != null && target.SendMessage(method, argument);
}
