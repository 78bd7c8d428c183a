using CashChase.Platform;

namespace CashChase.Tests.PlatformTests;

/// <summary>Writes every lifecycle call it receives into a list, as "object:call".</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>Shared between recorders (and their template copies) so one list shows the order across objects.</summary>
    public List<string> Calls = new();

    /// <summary>Names the recorder in the log; the object's name when empty.</summary>
    public string Label = "";

    public bool RecordSteps = true;
    public int Frames, LateFrames, PhysicsSteps;
    public Action<Recorder>? OnFrameDo;

    private string Who => Label.Length > 0 ? Label : Owner.Name;

    private void Note(string call) => Calls.Add($"{Who}:{call}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnDeactivated() => Note("deactivated");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        if (RecordSteps) Note("physics");
    }

    protected internal override void OnFrame()
    {
        Frames++;
        if (RecordSteps) Note("frame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnLateFrame()
    {
        LateFrames++;
        if (RecordSteps) Note("late");
    }

    /// <summary>A target for timed calls.</summary>
    public void Timed() => Note("timed");

    public void ClearCalls() => Calls.Clear();
}
