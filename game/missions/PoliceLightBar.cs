/*
 * Adds up frame time and, once an interval has built up, flips a single flag that sets both lenses
 * and the lamp together, so one colour is lit while the other is dark.
 */
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Missions;

/// <summary>Flashes a police car's light bar, red and blue in turn, and its lamp with them.</summary>
public sealed class PoliceLightBar : Behaviour
{
    public MeshRenderer? red;
    public MeshRenderer? blue;
    public Light? lamp;
    public Material? redOn, redOff, blueOn, blueOff;
    public float interval = 0.18f;

    private float clock;
    private bool redPhase;

    protected override void OnFrame()
    {
        clock += Time.DeltaTime;
        if (clock < interval) return;
        // Subtracting keeps the remainder: 0.20 s against 0.18 leaves 0.02 towards the next flip.
        clock -= interval;
        redPhase = !redPhase;
        if (red != null && redOn != null && redOff != null) red.SharedMaterial = redPhase ? redOn : redOff;
        if (blue != null && blueOn != null && blueOff != null) blue.SharedMaterial = redPhase ? blueOff : blueOn;
        // Without a lit material the lamp falls back to plain red or blue.
        if (lamp != null) lamp.Color = redPhase ? (redOn?.Color ?? Color.Red) : (blueOn?.Color ?? Color.Blue);
    }
}
