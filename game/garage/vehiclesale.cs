using CashChase.Platform;

namespace CashChase.Game.Garage;

/// <summary>The hub's car picker: one car at a time, bought with cash and picked for the missions.</summary>
public sealed class vehiclesale : Behaviour
{
    public List<VehicleItem> vItem = new();
    public int slectedIndex;
    public List<SceneObject> gm = new();
    public SceneObject? WorldSelectionPanel;

    /// <summary>The picker always opens on the first car, whatever car was picked before.</summary>
    protected override void OnActivated()
    {
        Reset();
        slectedIndex = 0;
        if (vItem.Count > 0) vItem[0].Owner.SetActive(true);
    }

    public void Reset()
    {
        foreach (var item in vItem) item.Owner.SetActive(false);
    }

    public void Next()
    {
        if (vItem.Count == 0) return;
        Current.Owner.SetActive(false);
        slectedIndex++;
        if (slectedIndex >= vItem.Count) slectedIndex = 0;
        Current.Owner.SetActive(true);
    }

    public void previous()
    {
        if (vItem.Count == 0) return;
        Current.Owner.SetActive(false);
        slectedIndex--;
        // Laid out for five cars: going back from the first shows the fifth.
        if (slectedIndex < 0) slectedIndex = Math.Min(4, vItem.Count - 1);
        Current.Owner.SetActive(true);
    }

    /// <summary>Only owned cars show the select control, so ownership is not tested here.</summary>
    public void Select()
    {
        Prefs.SetInt("CurrenrtCar_", slectedIndex);
        foreach (var o in gm) o.SetActive(false);
        WorldSelectionPanel?.SetActive(true);
    }

    /// <summary>Only locked cars show the buy control, so the lock is not tested here.</summary>
    public void Purchase()
    {
        if (vItem.Count == 0) return;
        int cash = Prefs.GetInt("Cash", 0);
        if (cash < Current.carPrize) return;
        Prefs.SetInt("Cash", cash - Current.carPrize);
        Log.Write($"Car bought: car {Current.index} for ${Util.Money.Grouped(Current.carPrize)}");
        PurchaseDone();
    }

    public void PurchaseDone() => Current.ResetValues();

    private VehicleItem Current => vItem[slectedIndex];
}
