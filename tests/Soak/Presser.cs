using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Soak;

/// <summary>
/// Presses what a player could press, the way an input script does: in the engine's input step, the pointer down
/// on one frame at a button's centre and up on the next, or a key down and up.
/// </summary>
internal sealed class Presser : IDisposable
{
    private readonly Engine engine;
    private Vector2? pointerAt;
    private Key? key;
    private int phase;

    public Presser(Engine engine)
    {
        this.engine = engine;
        engine.InputInjected += OnInput;
    }

    /// <summary>True while a press is under way (its down and up frames have not both run).</summary>
    public bool Busy => phase != 0;

    public int Presses { get; private set; }

    /// <summary>The buttons shown now that a pointer at their centre would press.</summary>
    public List<Button> PressableButtons()
    {
        var ui = engine.Ui;
        ui.Layout();
        var list = new List<Button>();
        foreach (var e in ui.DrawList)
            if (e is Button { Interactable: true } b && ui.IsShown(b) && ui.ControlAt(b.ScreenRect.Center) == b) list.Add(b);
        return list;
    }

    public void Press(Button b)
    {
        pointerAt = engine.Ui.ToScreen(b.ScreenRect.Center);
        key = null;
        phase = 1;
        Presses++;
    }

    public void Press(Key k)
    {
        key = k;
        pointerAt = null;
        phase = 1;
        Presses++;
    }

    private void OnInput(Engine e)
    {
        if (phase == 0) return;
        bool down = phase == 1;
        if (pointerAt is { } p) e.Input.SetPointer(p, down);
        if (key is { } k) e.Input.SetKey(k, down);
        phase = down ? 2 : 0;
    }

    public void Dispose() => engine.InputInjected -= OnInput;
}
