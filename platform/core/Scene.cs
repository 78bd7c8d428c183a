using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Platform;

/// <summary>One loaded scene: its root objects, its physics world and its look (sky, sun, fog).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private PhysicsWorld? physics;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public SceneLook Look { get; } = new();

    /// <summary>True once the scene runs (its objects receive lifecycle calls).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal PhysicsWorld? PhysicsIfAny => physics;

    /// <summary>Creates a root object (inactive objects can be made with <paramref name="active"/> false).</summary>
    public SceneObject Create(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActiveQuiet(active);
        Add(o);
        return o;
    }

    /// <summary>Adds a detached object as a root of this scene.</summary>
    public void Add(SceneObject o)
    {
        if (o.Parent != null) o.SetParent(null);
        if (o.Scene == this && roots.Contains(o)) return;
        o.MoveSubtreeTo(this);
        roots.Add(o);
        if (IsLive && o.ActiveInHierarchy) Lifecycle.Activate(o);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }

    public int ObjectCount()
    {
        int n = 0;
        foreach (var _ in AllObjects()) n++;
        return n;
    }

    internal void Start()
    {
        IsLive = true;
        foreach (var r in roots.ToArray())
            if (r.ActiveSelf && !r.IsDestroyed) Lifecycle.Activate(r);
    }

    internal void Unload()
    {
        foreach (var r in roots.ToArray()) Lifecycle.Destroy(r);
        roots.Clear();
        physics?.Dispose();
        physics = null;
        IsLive = false;
    }
}
