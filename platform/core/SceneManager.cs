namespace CashChase.Platform;

/// <summary>Builds a scene's objects. Yield fractions of the work done (0 to 1) to let loads report progress.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

public sealed record SceneEntry(int BuildIndex, string Name, SceneBuilder Build);

/// <summary>The progress of an asynchronous scene load.</summary>
public sealed class LoadOperation
{
    internal LoadOperation(SceneEntry entry) => Entry = entry;

    public SceneEntry Entry { get; }

    /// <summary>0 to 0.9 while the scene is built; 1 once it replaced the old one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal IEnumerator<float>? Steps;
    internal Scene? Building;
    internal bool Built;
}

/// <summary>The scene table, the active scene, the objects kept across loads, and scene look-ups.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, SceneEntry> byIndex = new();
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);
    private SceneEntry? pendingDirect;
    private LoadOperation? pendingAsync;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene(engine, "(kept across loads)", -1) { IsLive = true };
        Active = new Scene(engine, "(none)", -1) { IsLive = true };
    }

    /// <summary>The running scene.</summary>
    public Scene Active { get; private set; }

    /// <summary>Objects that survive scene loads live here.</summary>
    public Scene Persistent { get; }

    public IReadOnlyCollection<SceneEntry> Table => byIndex.Values;

    public event Action<Scene>? SceneStarted;

    public void Register(int buildIndex, string name, SceneBuilder build)
    {
        var entry = new SceneEntry(buildIndex, name, build);
        byIndex[buildIndex] = entry;
        byName[name] = entry;
    }

    public SceneEntry? Entry(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    public SceneEntry? Entry(string name) => byName.GetValueOrDefault(name);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void Load(int buildIndex) => RequestDirect(Entry(buildIndex), buildIndex.ToString());

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void Load(string name) => RequestDirect(Entry(name), name);

    private void RequestDirect(SceneEntry? entry, string what)
    {
        if (entry == null)
        {
            engine.Log.Write($"Scene '{what}' is not in the build; nothing loaded.");
            return;
        }
        pendingDirect = entry;
    }

    /// <summary>Builds a scene over the coming frames, then swaps it in.</summary>
    public LoadOperation? LoadAsync(int buildIndex) => RequestAsync(Entry(buildIndex), buildIndex.ToString());

    public LoadOperation? LoadAsync(string name) => RequestAsync(Entry(name), name);

    private LoadOperation? RequestAsync(SceneEntry? entry, string what)
    {
        if (entry == null)
        {
            engine.Log.Write($"Scene '{what}' is not in the build; nothing loaded.");
            return null;
        }
        var op = new LoadOperation(entry);
        pendingAsync = op;
        return op;
    }

    /// <summary>Builds and starts a scene at once (start-up and tests).</summary>
    public void LoadNow(int buildIndex) => StartBuilt(Build(buildIndex));

    /// <summary>
    /// Builds a scene of the table without starting it: nothing in it runs, and the engine does not see it, until
    /// <see cref="StartBuilt"/>. A build changes only its own new scene, so it may run on another thread while this
    /// engine runs no frames (the start-up builds the first scene while the window opens).
    /// </summary>
    public Scene Build(int buildIndex)
    {
        var entry = Entry(buildIndex) ?? throw new ArgumentException($"No scene at build index {buildIndex}.");
        return BuildAll(entry);
    }

    /// <summary>Starts a scene made by <see cref="Build"/> in place of the running one.</summary>
    public void StartBuilt(Scene scene)
    {
        if (scene.Engine != engine || scene.IsLive) throw new ArgumentException("The scene was not built by this engine, or it runs already.");
        Swap(scene);
    }

    public void LoadNow(string name)
    {
        var entry = Entry(name) ?? throw new ArgumentException($"No scene named '{name}'.");
        Swap(BuildAll(entry));
    }

    /// <summary>Starts a scene built by hand (test fixtures).</summary>
    public Scene StartScene(string name, Action<Scene> build, int buildIndex = -1)
    {
        var scene = new Scene(engine, name, buildIndex);
        build(scene);
        Swap(scene);
        return scene;
    }

    private Scene BuildAll(SceneEntry entry)
    {
        var scene = new Scene(engine, entry.Name, entry.BuildIndex);
        foreach (var _ in entry.Build(scene)) { }
        return scene;
    }

    /// <summary>End of frame: advance an asynchronous build one step, or swap in a loaded scene.</summary>
    internal void EndOfFrame()
    {
        if (pendingDirect != null)
        {
            var entry = pendingDirect;
            pendingDirect = null;
            pendingAsync = null;
            Swap(BuildAll(entry));
            return;
        }
        var op = pendingAsync;
        if (op == null) return;
        if (op.Built)
        {
            pendingAsync = null;
            Swap(op.Building!);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (op.Building == null)
        {
            op.Building = new Scene(engine, op.Entry.Name, op.Entry.BuildIndex);
            op.Steps = op.Entry.Build(op.Building).GetEnumerator();
        }
        // One step of the builder per frame; a builder that never yields is built in one frame.
        if (op.Steps!.MoveNext())
            op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
        else
        {
            op.Steps.Dispose();
            op.Progress = 0.9f;
            op.Built = true;
        }
    }

    private void Swap(Scene next)
    {
        var old = Active;
        old.Unload();
        Active = next;
        engine.Log.Write(next.BuildIndex >= 0 ? $"Scene loaded: {next.BuildIndex} {next.Name}" : $"Scene loaded: {next.Name}");
        next.Start();
        SceneStarted?.Invoke(next);
    }

    /// <summary>Moves a root object (with its subtree) into the set that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Root;
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        root.MoveSubtreeTo(Persistent);
        Persistent.AddRoot(root);
    }

    // ---- look-ups over the active scene and the kept objects ----

    public SceneObject? FindWithTag(string tag) => First(Active.Roots, tag, byName: false) ?? First(Persistent.Roots, tag, byName: false);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var s in Searched())
            foreach (var o in s.AllObjects())
                if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>An active object by name (a path "A/B" is searched from the roots).</summary>
    public SceneObject? FindByName(string name)
    {
        if (name.Contains('/')) return FindByPath(name.Split('/'));
        return First(Active.Roots, name, byName: true) ?? First(Persistent.Roots, name, byName: true);
    }

    /// <summary>
    /// The first active object in scene order (each object before its children) whose tag or name is
    /// <paramref name="value"/>. Nothing under an inactive object is active, so its part of the tree is skipped; the
    /// walk makes no collections, as some behaviours search every frame.
    /// </summary>
    private static SceneObject? First(IReadOnlyList<SceneObject> objects, string value, bool byName)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveSelf) continue;
            if ((byName ? o.Name : o.Tag) == value) return o;
            if (First(o.ChildList, value, byName) is { } found) return found;
        }
        return null;
    }

    private SceneObject? FindByPath(string[] parts)
    {
        foreach (var s in Searched())
            foreach (var root in s.Roots)
            {
                SceneObject? o = root.Name == parts[0] ? root : null;
                for (int i = 1; o != null && i < parts.Length; i++)
                {
                    SceneObject? next = null;
                    foreach (var c in o.Children)
                        if (c.Name == parts[i]) { next = c; break; }
                    o = next;
                }
                if (o != null && o.ActiveInHierarchy) return o;
            }
        return null;
    }

    /// <summary>The first switched-on behaviour of type T on an active object.</summary>
    public T? FindBehaviour<T>() where T : class => engine.FindRegistered<T>();

    /// <summary>The first switched-on behaviour of type T on an active object that <paramref name="match"/> accepts.</summary>
    public T? FindBehaviour<T>(Predicate<T> match) where T : class => engine.FindRegistered(match);

    public List<T> FindBehaviours<T>() where T : class
    {
        var list = new List<T>();
        engine.FindAllRegistered(list);
        return list;
    }

    /// <summary>The same into a list of the caller's, emptied first: for look-ups every frame without a new list.</summary>
    public void FindBehaviours<T>(List<T> into) where T : class => engine.FindAllRegistered(into);

    private IEnumerable<Scene> Searched()
    {
        yield return Active;
        yield return Persistent;
    }
}
