namespace CashChase.Platform.Physics;

/// <summary>Which contact hook a call goes to.</summary>
internal enum ContactCall
{
    TriggerEntered,
    TriggerExited,
    Collision,
}

/// <summary>
/// Contact dispatch: after a step, makes the calls for trigger exits, then trigger enters, then solid contacts that
/// started, to the switched-on behaviours of each collider's object and of its rigid body's object when that is another.
/// A behaviour that throws is reported and the others still get their call.
/// </summary>
internal sealed class ContactDispatch
{
    private readonly List<(Collider Self, Collider Other, ContactCall Call)> calls = new();
    private readonly List<ContactRecord> started = new();

    public void Deliver(Engine engine, TriggerTracker triggers, ContactTracker contacts)
    {
        // Copied first, so that nothing a call does can change the lists being walked.
        calls.Clear();
        foreach (var p in triggers.Exited)
        {
            calls.Add((p.Trigger, p.Other, ContactCall.TriggerExited));
            calls.Add((p.Other, p.Trigger, ContactCall.TriggerExited));
        }
        foreach (var p in triggers.Entered)
        {
            calls.Add((p.Trigger, p.Other, ContactCall.TriggerEntered));
            calls.Add((p.Other, p.Trigger, ContactCall.TriggerEntered));
        }
        contacts.TakeStarted(started);
        foreach (var (self, other, call) in calls) CallBoth(engine, self, other, call, null);
        foreach (var c in started)
        {
            // The normal points from B towards A.
            CallBoth(engine, c.A, c.B, ContactCall.Collision, new Collision(c.B, c.Point, c.Normal, c.Speed));
            CallBoth(engine, c.B, c.A, ContactCall.Collision, new Collision(c.A, c.Point, -c.Normal, c.Speed));
        }
    }

    private static void CallBoth(Engine engine, Collider self, Collider other, ContactCall call, Collision? collision)
    {
        CallObject(engine, self.Owner, other, call, collision);
        var rbOwner = self.Attached?.Owner;
        if (rbOwner != null && rbOwner != self.Owner) CallObject(engine, rbOwner, other, call, collision);
    }

    private static void CallObject(Engine engine, SceneObject o, Collider other, ContactCall call, Collision? collision)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var list = o.BehaviourList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case ContactCall.TriggerEntered: b.OnTriggerEntered(other); break;
                    case ContactCall.TriggerExited: b.OnTriggerExited(other); break;
                    default: b.OnCollision(collision!); break;
                }
            }
            catch (Exception e)
            {
                engine.ReportError(b, e);
            }
        }
    }
}
