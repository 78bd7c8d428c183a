namespace CashChase.Platform;

/// <summary>Named templates that scripts load at run time; names are matched ignoring letter case.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, Func<SceneObject>> factories = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, SceneObject> built = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Registers a resource built on first load.</summary>
    public void Register(string name, Func<SceneObject> build)
    {
        factories[name] = build;
        built.Remove(name);
    }

    /// <summary>The template of that name, or null when there is none.</summary>
    public SceneObject? Load(string name)
    {
        if (built.TryGetValue(name, out var t)) return t;
        if (!factories.TryGetValue(name, out var f)) return null;
        t = f();
        built[name] = t;
        return t;
    }

    public bool Contains(string name) => factories.ContainsKey(name);
}
