using System.Numerics;

namespace CashChase.Platform;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a parent with ordered children, a transform and the
/// behaviours attached to it. Built detached (templates, scene builders) and brought to life when its scene is.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    internal List<SceneObject> ChildList => children;
    internal List<Behaviour> BehaviourList => behaviours;

    /// <summary>The scene this object belongs to; null while detached (a template or a resource).</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while the object is part of a running scene (its behaviours receive calls).</summary>
    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public Engine? Engine => Scene?.Engine;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (!IsLive) return;
        bool nowActive = ActiveInHierarchy;
        if (!wasActive && nowActive) Lifecycle.Activate(this);
        else if (wasActive && !nowActive) Lifecycle.Deactivate(this);
    }

    /// <summary>Sets the active flag without lifecycle calls; for builders before the scene runs.</summary>
    internal void SetActiveQuiet(bool value) => activeSelf = value;

    /// <summary>Makes this object a child of <paramref name="parent"/> (null: a root of its scene).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        if (keepWorldPosition)
        {
            worldPos = Transform.Position;
            worldRot = Transform.Rotation;
        }

        bool wasActive = IsLive && ActiveInHierarchy;
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.Transform.TreeChanged();
        }
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            parent.Transform.TreeChanged();
            if (parent.Scene != Scene) MoveSubtreeTo(parent.Scene);
        }
        else Scene?.AddRoot(this);

        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        else Transform.Touch();

        bool nowActive = IsLive && ActiveInHierarchy;
        if (!wasActive && nowActive) Lifecycle.Activate(this);
        else if (wasActive && !nowActive) Lifecycle.Deactivate(this);
    }

    /// <summary>Makes this object and everything below it belong to <paramref name="scene"/>; the caller fixes the roots.</summary>
    internal void MoveSubtreeTo(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveSubtreeTo(scene);
    }

    /// <summary>Creates a child object.</summary>
    public SceneObject AddChild(string name)
    {
        var child = new SceneObject(name);
        child.SetParent(this);
        return child;
    }

    /// <summary>Attaches a new behaviour; in a running scene it is created (and activated) at once.</summary>
    public T Add<T>() where T : Behaviour, new() => Add(new T());

    public T Add<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Owner != null) throw new InvalidOperationException("A behaviour belongs to one object.");
        behaviour.AttachTo(this);
        behaviours.Add(behaviour);
        if (IsLive && ActiveInHierarchy) Lifecycle.ActivateBehaviour(behaviour);
        return behaviour;
    }

    public T? Get<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
            if (b is T t) list.Add(t);
        return list;
    }

    /// <summary>The first behaviour of type T on this object or its descendants, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.activeSelf) return;
            foreach (var b in o.behaviours)
                if (b is T t) into.Add(t);
            foreach (var c in o.children) Collect(c, into, inactive);
        }
    }

    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var b = o.Get<T>();
            if (b != null) return b;
        }
        return null;
    }

    /// <summary>A direct or deeper child by name, or a path such as "Panel/Title".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        // Looked up every frame by some behaviours: walked without cutting the path into new strings.
        if (!nameOrPath.Contains('/'))
        {
            foreach (var c in children)
                if (c.Name == nameOrPath) return c;
            return FindDescendant(this, nameOrPath);
        }
        SceneObject current = this;
        foreach (var range in nameOrPath.AsSpan().Split('/'))
        {
            var part = nameOrPath.AsSpan()[range];
            SceneObject? next = null;
            foreach (var c in current.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    private static SceneObject? FindDescendant(SceneObject o, string name)
    {
        foreach (var c in o.children)
        {
            if (c.Name == name) return c;
            var d = FindDescendant(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Calls the public method <paramref name="method"/> on every behaviour of this object that has one,
    /// with no argument or with <paramref name="argument"/>. No receiver: nothing happens.
    /// </summary>
    public bool SendMessage(string method, object? argument = null)
    {
        bool any = false;
        // Copy: a receiver may add or remove behaviours.
        var snapshot = behaviours.Count == 1 ? null : behaviours.ToArray();
        if (snapshot == null)
            return behaviours.Count == 1 && Messages.Invoke(behaviours[0], method, argument);
        foreach (var b in snapshot)
            if (!b.IsRemoved) any |= Messages.Invoke(b, method, argument);
        return any;
    }

    internal void RemoveBehaviour(Behaviour b) => behaviours.Remove(b);

    public override string ToString() => $"SceneObject({Name})";
}
