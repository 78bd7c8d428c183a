namespace CashChase.Platform;

/// <summary>Runs the lifecycle transitions of objects and behaviours in running scenes.</summary>
internal static class Lifecycle
{
    /// <summary>The object has just become active in the hierarchy: create and activate its subtree.</summary>
    public static void Activate(SceneObject root)
    {
        if (!root.IsLive || !root.ActiveInHierarchy) return;
        var behaviours = root.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            // A behaviour may deactivate its own object; the rest then waits for the next activation.
            if (!root.ActiveInHierarchy || !root.IsLive) return;
            ActivateBehaviour(behaviours[i]);
        }
        var children = root.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!root.ActiveInHierarchy || !root.IsLive) return;
            var c = children[i];
            if (c.ActiveSelf) Activate(c);
        }
    }

    public static void ActivateBehaviour(Behaviour b)
    {
        var engine = b.Owner.Engine;
        if (engine == null || b.IsRemoved) return;
        if (!b.IsCreated)
        {
            b.Stage = BehaviourStage.Created;
            engine.Register(b);
            engine.Guard(b, static x => x.OnCreated());
        }
        if (b.Enabled && !b.IsActivated && b.Owner.ActiveInHierarchy && !b.IsRemoved)
        {
            b.IsActivated = true;
            if (!b.HasStarted) engine.QueueFirstFrame(b);
            engine.Guard(b, static x => x.OnActivated());
        }
    }

    public static void DeactivateBehaviour(Behaviour b)
    {
        if (!b.IsActivated) return;
        b.IsActivated = false;
        b.Owner.Engine?.Guard(b, static x => x.OnDeactivated());
    }

    /// <summary>The object has just stopped being active in the hierarchy.</summary>
    public static void Deactivate(SceneObject root)
    {
        var engine = root.Engine;
        foreach (var b in root.BehaviourList.ToArray())
        {
            DeactivateBehaviour(b);
            engine?.Routines.StopAll(b);
        }
        foreach (var c in root.ChildList.ToArray())
            if (c.ActiveSelf) Deactivate(c);
    }

    public static void RemoveBehaviour(Behaviour b)
    {
        if (b.IsRemoved) return;
        DeactivateBehaviour(b);
        TearDown(b);
        b.Owner.RemoveBehaviour(b);
    }

    /// <summary>Destroys an object and its subtree at once.</summary>
    public static void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.IsLive && o.ActiveInHierarchy) Deactivate(o);
        DestroyTree(o);
        if (o.Parent != null)
        {
            o.Parent.ChildList.Remove(o);
            o.Parent.Transform.TreeChanged();
        }
        else o.Scene?.RemoveRoot(o);
    }

    private static void DestroyTree(SceneObject o)
    {
        foreach (var c in o.ChildList.ToArray()) DestroyTree(c);
        foreach (var b in o.BehaviourList.ToArray())
            if (!b.IsRemoved) TearDown(b);
        o.IsDestroyed = true;
    }

    /// <summary>
    /// The end of a behaviour, already deactivated: no more routines or timed calls, and the destroyed call for one
    /// that was created.
    /// </summary>
    private static void TearDown(Behaviour b)
    {
        bool created = b.IsCreated;
        b.Stage = BehaviourStage.Removed;
        var engine = b.Owner.Engine;
        if (engine == null) return;
        engine.Routines.StopAll(b);
        engine.TimedCalls.Cancel(b, null);
        if (!created) return;
        engine.Guard(b, static x => x.OnDestroyed());
        engine.Unregister(b);
    }
}
