using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Garage;

/// <summary>The paint chooser of the hub's car picker: paints the car on display and remembers the paint.</summary>
public sealed class CarColor : Behaviour
{
    public MeshRenderer[] rend = [];
    public VehicleMaterials[] vehicleMaterials = [];
    public vehiclesale? _cars;

    /// <summary>The running paint index; it may leave the range of paints, which is clamped at each use.</summary>
    public int index;

    public int materialGamePlay;

    /// <summary>The paints of one car, in order.</summary>
    public sealed class VehicleMaterials
    {
        public Material[] material = [];
    }

    protected override void OnActivated()
    {
        _cars = Get<vehiclesale>();
        PaintShownCar();
    }

    /// <summary>
    /// Gives the car on display the stored paint, the one it will drive with; bound to the picker's arrows so that
    /// a car brought on show never wears another car's last paint.
    /// </summary>
    public void PaintShownCar()
    {
        _cars ??= Get<vehiclesale>();
        if (_cars == null) return;
        Paint(_cars.slectedIndex, Prefs.GetInt("MaterialIndex", 0));
    }

    public void ChangeMatColor(int count)
    {
        index += count;
        if (index >= rend.Length) index = 0;
        _cars ??= Get<vehiclesale>();
        if (_cars == null) return;
        var m = Paint(_cars.slectedIndex, index);
        Prefs.SetInt("MaterialIndex", index);
        if (m != null) Log.Diagnostic("Meterial is " + m.Name);
    }

    private Material? Paint(int car, int paint)
    {
        if ((uint)car >= (uint)rend.Length || (uint)car >= (uint)vehicleMaterials.Length) return null;
        var paints = vehicleMaterials[car].material;
        if (paints.Length == 0) return null;
        var m = paints[Math.Clamp(paint, 0, Math.Min(4, paints.Length - 1))];
        rend[car].SharedMaterial = m;
        return m;
    }
}
