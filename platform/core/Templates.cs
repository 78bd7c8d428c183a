/*
 * Copies a tree in three passes. CopyTree builds the new objects and shallow-cloned behaviours and
 * records source-to-copy pairs in two dictionaries made for that call, Remap then rewrites the
 * clones' fields through those pairs, and OnCopied runs last. Mapping has to wait for complete
 * dictionaries, because a field may refer to an object that the walk copies later. The field lists
 * found by reflection are cached per type across calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CashChase.Platform;

/// <summary>
/// Deep copies of object trees with their behaviours. References that point inside the copied tree are pointed
/// at the copies; references to anything else stay as they were.
/// </summary>
public static class Templates
{
    /// <summary>
    /// Shared by all copies in the process; a scene builder may run on another thread, so the cache
    /// must tolerate concurrent use.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It keeps the runtime type and
    /// runs no constructor.
    /// </summary>
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Copies <paramref name="source"/> and its subtree; the copy is detached (in no scene).</summary>
    public static SceneObject Copy(SceneObject source)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var behaviours = new Dictionary<Behaviour, Behaviour>();
        var copy = CopyTree(source, null, objects, behaviours);
        foreach (var b in behaviours.Values) Remap(b, objects, behaviours);
        // Hooks wait until the last clone is remapped, so one that looks at a sibling behaviour
        // finds its references already moved to the copy.
        foreach (var b in behaviours.Values) b.OnCopied();
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Behaviour, Behaviour> behaviours)
    {
        var o = new SceneObject(src.Name) { Tag = src.Tag };
        o.SetActiveQuiet(src.ActiveSelf);
        o.Transform.CopyLocalFrom(src.Transform);
        if (parent != null) o.SetParent(parent);
        objects[src] = o;
        foreach (var b in src.BehaviourList)
        {
            // A removed behaviour gets no pair, so a reference to it from elsewhere in the tree
            // keeps pointing at the source's instance.
            if (b.IsRemoved) continue;
            var c = (Behaviour)CloneMethod.Invoke(b, null)!;
            c.ResetForCopy();
            o.BehaviourList.Add(c);
            c.AttachTo(o);
            behaviours[b] = c;
        }
        // Walking in source order keeps sibling order, as SetParent appends.
        foreach (var child in src.ChildList)
            if (!child.IsDestroyed) CopyTree(child, o, objects, behaviours);
        return o;
    }

    private static void Remap(Behaviour b, Dictionary<SceneObject, SceneObject> objects, Dictionary<Behaviour, Behaviour> behaviours)
    {
        foreach (var f in ReferenceFields.GetOrAdd(b.GetType(), FindReferenceFields))
        {
            var value = f.GetValue(b);
            if (value == null) continue;
            var mapped = MapValue(value, f.FieldType, objects, behaviours);
            if (!ReferenceEquals(mapped, value)) f.SetValue(b, mapped);
        }
    }

    private static object MapValue(object value, Type declared, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Behaviour, Behaviour> behaviours)
    {
        switch (value)
        {
            case SceneObject so:
                return objects.TryGetValue(so, out var o) ? o : so;
            case Transform t:
                return objects.TryGetValue(t.Owner, out var to) ? to.Transform : t;
            case Behaviour bh:
                return behaviours.TryGetValue(bh, out var mb) ? mb : bh;
            case UI.Binding bd:
                // A button of the tree calling into the tree calls into the copy.
                return bd.Target != null && objects.TryGetValue(bd.Target, out var bt) ? bd with { Target = bt } : bd;
            // The clone gets its own array even when no element maps, so writes to it do not reach
            // the source's. With a inside the tree and x outside, [a, null, x] becomes [copy of a,
            // null, x].
            case Array arr when IsReferenceElement(arr.GetType().GetElementType()!):
                {
                    var copy = (Array)arr.Clone();
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, e.GetType(), objects, behaviours), i);
                    }
                    return copy;
                }
            // Rebuilt as the same runtime type through its parameterless constructor, keeping
            // order and nulls.
            case IList list when value.GetType().IsGenericType && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) copy.Add(e == null ? null : MapValue(e, e.GetType(), objects, behaviours));
                    return copy;
                }
            default:
                return value;
        }
    }

    /// <summary>
    /// Plain object counts because it may hold a scene reference at run time; MapValue then decides
    /// by the actual value.
    /// </summary>
    private static bool IsReferenceElement(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t) || t == typeof(UI.Binding) ||
        t == typeof(object);

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type omits the private fields of its bases, so the chain is
        // walked class by class, with DeclaredOnly preventing duplicates. It stops before
        // Behaviour, whose own fields are not remapped here.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (IsReferenceElement(ft) ||
                    (ft.IsArray && IsReferenceElement(ft.GetElementType()!)) ||
                    (ft.IsGenericType && typeof(IList).IsAssignableFrom(ft) && IsReferenceElement(ft.GetGenericArguments()[0])))
                    fields.Add(f);
            }
        return fields.ToArray();
    }
}
