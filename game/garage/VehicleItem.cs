using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>One car of the hub's picker: owned or still to buy, with its price.</summary>
public sealed class VehicleItem : Behaviour
{
    public bool locked;

    /// <summary>The preference key that records that this car is owned.</summary>
    public string name = "";

    public SceneObject? buy;
    public SceneObject? select;
    public SceneObject? tounlockImage;
    public int carPrize;
    public Text? txt;
    public int index;

    protected override void OnActivated()
    {
        if (locked && Prefs.GetInt(name, 0) == 1) locked = false;
        if (locked)
        {
            buy?.SetActive(true);
            tounlockImage?.SetActive(true);
            if (txt != null)
            {
                txt.Owner.SetActive(true);
                txt.Value = "Cost\n $ " + Price;
            }
            select?.SetActive(false);
            return;
        }
        select?.SetActive(true);
        tounlockImage?.SetActive(false);
        buy?.SetActive(false);
        txt?.Owner.SetActive(false);
    }

    /// <summary>After a purchase: records the car as owned and shows it so.</summary>
    public void ResetValues()
    {
        if (locked)
        {
            Prefs.SetInt(name, 1);
            if (Prefs.GetInt(name, 0) == 1) locked = false;
        }
        if (locked)
        {
            buy?.SetActive(true);
            tounlockImage?.SetActive(true);
            if (txt != null) txt.Value = "Cost: $ " + Price;
            select?.SetActive(false);
            return;
        }
        select?.SetActive(true);
        buy?.SetActive(false);
        tounlockImage?.SetActive(false);
    }

    private string Price => carPrize.ToString(CultureInfo.InvariantCulture);
}
