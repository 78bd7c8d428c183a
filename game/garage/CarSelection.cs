/*
 * Runs a shop that stages one car at a time, with ownership, the chosen car and both currencies
 * kept in Prefs. OnCreated and the arrows go through SelectCarButton, which moves count, swaps the
 * models and shows either the buying or the owned controls. BuyButtonPressed charges for the car
 * at lastCar, records it as owned and has DisableAll redraw the display and store it as the
 * choice. selectbtn stores a choice by hand and returns to the menu.
 */
using System.Globalization;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Game.Garage;

/// <summary>The mode menu's car shop: one car at a time with its four bars and price, bought with coins.</summary>
public sealed class CarSelection : Behaviour
{
    public Button? buy_Btn;
    public Image? lockScreen;
    public Image? speedBar;
    public Image? gripBar;
    public Image? weightBar;
    public Image? turboBar;
    public SceneObject? priceBG;
    public Text? pricetext;
    /// <summary>
    /// Index of the model last put on the stage. It lags behind count during a step so that the old
    /// model can be hidden, and equals count again when SelectCarButton or DisableAll returns.
    /// </summary>
    public int lastCar;
    public Button? Leftbtn;
    public Button? selectbutton;
    public Button? Rightbtn;
    public SceneObject? mainmenu;
    public SceneObject? carselectm;
    public Image? cash;
    public Picture? coinImage;
    public Picture? gemImage;
    public int count;
    public Vehicle[] vehicleModel = [];

    protected override void OnCreated()
    {
        carselectm?.SetActive(false);
        // The first car is owned from the start; the key must be written before SelectCarButton
        // tests ownership.
        Prefs.SetInt("Car0", 1);
        lastCar = Prefs.GetInt("CarSelected", 0);
        // SelectCarButton adds to count, so count must be zero for the stored index to arrive
        // unchanged: with 3 stored, 0 + 3 shows car 3.
        count = 0;
        SelectCarButton(Prefs.GetInt("CarSelected", 0));
    }

    /// <summary>Moves the display by <paramref name="car_"/> cars; the arrows pass their step.</summary>
    public void SelectCarButton(int car_)
    {
        // The sum is not clamped. The arrows are disabled at the ends instead, at 0 and 4 for five
        // cars, and At returns null for an index outside the array.
        count += car_;
        if (Leftbtn != null) Leftbtn.Interactable = count != 0;
        if (Rightbtn != null) Rightbtn.Interactable = count != vehicleModel.Length - 1;

        var car = At(count);
        if (car != null)
        {
            bool coins = car.type == "Coin";
            SetPrice(coins ? car.vehiclePrice : car.gem);
            if (cash != null) cash.Sprite = coins ? coinImage : gemImage;
        }
        // Hide first, then show: a step of zero leaves the car on the stage.
        At(lastCar)?.vehicle?.SetActive(false);
        car?.vehicle?.SetActive(true);
        UpdateVehicleSpecs(count);

        if (Owned(count))
        {
            priceBG?.SetActive(false);
            Show(lockScreen, false);
            Show(selectbutton, true);
            Show(buy_Btn, false);
            // The chosen car needs no select button.
            if (Prefs.GetInt("CarSelected", 0) == count) Show(selectbutton, false);
        }
        else
        {
            priceBG?.SetActive(true);
            CanPurchase(count);
            Show(lockScreen, true);
            Show(selectbutton, false);
            Show(buy_Btn, true);
        }
        lastCar = count;
    }

    public void UpdateVehicleSpecs(int carindex)
    {
        var car = At(carindex);
        if (car == null) return;
        if (speedBar != null) speedBar.FillAmount = car.vehicleSpeed;
        if (gripBar != null) gripBar.FillAmount = car.vehicleGrip;
        if (weightBar != null) weightBar.FillAmount = car.vehicleWeight;
        if (turboBar != null) turboBar.FillAmount = car.vehicleTurbo;
    }

    /// <summary>Enables the buy button when the coins cover the car's coin price, whatever currency it is sold in.</summary>
    public void CanPurchase(int count)
    {
        var car = At(count);
        if (buy_Btn != null && car != null) buy_Btn.Interactable = Prefs.GetInt("Coins", 0) >= car.vehiclePrice;
    }

    public void BuyButtonPressed()
    {
        Log.Diagnostic("last car" + lastCar);
        var car = At(lastCar);
        if (car != null)
        {
            int coins = Prefs.GetInt("Coins", 0);
            if (coins >= car.vehiclePrice && car.type == "Coin")
            {
                Prefs.SetInt("Coins", coins - car.vehiclePrice);
                // Ownership must be stored before DisableAll runs, because that method reads it
                // back to choose the owned layout and save the choice.
                Prefs.SetInt(CarKey(lastCar), 1);
                Log.Write($"Car bought: car {lastCar} for {car.vehiclePrice.ToString(CultureInfo.InvariantCulture)} coins");
                DisableAll(lastCar);
                priceBG?.SetActive(false);
            }
            else
            {
                // Gems pay only for gem cars, and only the gem price that they take.
                int gems = Prefs.GetInt("Gems", 0);
                // A coin car that costs too much also gets here, so the type is tested again. With
                // 10 gems and a price of 8, 2 remain.
                if (car.type != "Coin" && gems >= car.gem)
                {
                    Prefs.SetInt("Gems", gems - car.gem);
                    Prefs.SetInt(CarKey(lastCar), 1);
                    Log.Write($"Car bought: car {lastCar} for {car.gem.ToString(CultureInfo.InvariantCulture)} gems");
                    DisableAll(lastCar);
                    priceBG?.SetActive(false);
                }
            }
        }
        Prefs.SetFloat("VehiclePurchase", 1f);
        Owner.SendMessage("UpdateCoins");
    }

    /// <summary>Refreshes the display after a purchase; a bought car becomes the chosen car at once.</summary>
    public void DisableAll(int car_)
    {
        var car = At(count);
        if (car != null) SetPrice(car.vehiclePrice);
        At(lastCar)?.vehicle?.SetActive(false);
        car?.vehicle?.SetActive(true);
        if (Owned(count))
        {
            Show(lockScreen, false);
            Show(selectbutton, true);
            Show(buy_Btn, false);
            Prefs.SetInt("CarSelected", count);
        }
        else
        {
            CanPurchase(count);
            Show(selectbutton, false);
            Show(buy_Btn, true);
            Show(lockScreen, true);
        }
        lastCar = count;
    }

    /// <summary>
    /// Ownership is not tested here, since the button is switched on only in branches where
    /// Owned(count) holds.
    /// </summary>
    public void selectbtn()
    {
        Prefs.SetInt("CarSelected", count);
        Show(selectbutton, false);
        carselectm?.SetActive(false);
        MainPanel?.SetActive(true);
        // Only sixteen cars have room in the stored choice.
        if (count >= 16) Prefs.SetInt("CarSelected", 15);
    }

    /// <summary>
    /// Writes no preference, so the earlier choice stands even when another car was on display.
    /// </summary>
    public void backbtn()
    {
        carselectm?.SetActive(false);
        Show(selectbutton, false);
        MainPanel?.SetActive(true);
    }

    public void carslectmenu()
    {
        carselectm?.SetActive(true);
        MainPanel?.SetActive(false);
    }

    /// <summary>
    /// The menu is switched through its first child; with no mainmenu or no child this is null and
    /// the callers do nothing.
    /// </summary>
    private SceneObject? MainPanel => mainmenu is { ChildCount: > 0 } m ? m.GetChild(0) : null;

    private Vehicle? At(int index) => index >= 0 && index < vehicleModel.Length ? vehicleModel[index] : null;

    /// <summary>
    /// A missing key reads as 0, so only a stored 1 makes a car owned.
    /// </summary>
    private bool Owned(int index) => Prefs.GetInt(CarKey(index), 0) == 1;

    private static string CarKey(int index) => "Car" + index.ToString(CultureInfo.InvariantCulture);

    private void SetPrice(int amount)
    {
        if (pricetext != null) pricetext.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(UiElement? element, bool shown) => element?.Owner.SetActive(shown);
}
