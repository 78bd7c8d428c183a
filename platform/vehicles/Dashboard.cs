using CashChase.Platform.UI;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// The km/h readout of the player's current vehicle: the controller it last read while that car's object stays
/// active (also when the controller is switched off), else the first active, switched-on controller of the scene.
/// </summary>
public sealed class Dashboard : Behaviour
{
    /// <summary>Optional text that shows the readout.</summary>
    public Text? Readout;

    public VehicleController? Vehicle;

    /// <summary>Speed of the current vehicle in km/h; keeps its last value while there is none.</summary>
    public float SpeedKmh { get; private set; }

    // The readout is written only when the shown figure changes (or something else wrote over it).
    private float shownKmh = float.NaN;
    private string? shownText;

    protected internal override void OnFrame() => Refresh();

    protected internal override void OnFirstFrame() => Refresh();

    private void Refresh()
    {
        if (Vehicle == null || Vehicle.IsRemoved || !Vehicle.Owner.ActiveInHierarchy || Vehicle.Owner.IsDestroyed)
            Vehicle = FindBehaviour<VehicleController>();
        if (Vehicle == null) return;
        SpeedKmh = Vehicle.SpeedKmh;
        if (Readout == null) return;
        float kmh = MathF.Round(SpeedKmh);
        if (kmh.Equals(shownKmh) && ReferenceEquals(Readout.Value, shownText)) return;
        shownKmh = kmh;
        Readout.Value = shownText = $"{kmh:0} km/h";
    }
}
