using System.Globalization;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// A speed trap across a road, numbered by its object's name: measures the player's speed on the way through,
/// scolds a slow pass and pays a fast one once.
/// </summary>
public sealed class SpeedCaptured : Behaviour
{
    public Text? carSpeedText;
    public Dashboard? sped_;
    public float khmSpeed;
    public float[] speedTargetarr = [];
    public Text? SpeedCheck;
    public Image? carSpeedBG;

    public const int SpeedMissionReward = 2000, Reward = 500;

    protected override void OnCreated()
    {
        // Only the traps "0" to "7" carry a sign.
        if (Name.Length != 1 || Name[0] < '0' || Name[0] > '7') return;
        int n = Name[0] - '0';
        if (n >= speedTargetarr.Length) return;
        var label = Owner.GetInChildren<Text>();
        if (label != null) label.Value = Money.Plain(speedTargetarr[n]) + "KM/H";
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Owner.Tag != "Player") return;
        sped_ = FindBehaviour<Dashboard>();
        if (sped_ == null) return;
        khmSpeed = sped_.SpeedKmh;
        // Halfway goes to the even neighbour.
        khmSpeed = MathF.Round(khmSpeed, MidpointRounding.ToEven);
        Show(carSpeedText, true);
        if (carSpeedText != null) carSpeedText.Value = Money.Plain(khmSpeed) + " KMH";
        if (!TrapNumber(out int n) || n < 0 || n >= speedTargetarr.Length) return;

        Show(carSpeedBG, true);
        Show(SpeedCheck, true);
        if (khmSpeed < speedTargetarr[n])
        {
            if (SpeedCheck != null) SpeedCheck.Value = "You are Slow";
            return;
        }
        if (SpeedCheck != null) SpeedCheck.Value = "Great Speed";
        int reward = Prefs.GetInt("missionSelect", 0) == 3 ? SpeedMissionReward : Reward;
        Money.Add(Prefs, "Cash", reward);
        MoneyCollection.onscreencash += reward;
        Owner.SetActive(false);
    }

    private bool TrapNumber(out int n) => int.TryParse(Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);

    private static void Show(UiElement? element, bool shown) => element?.Owner.SetActive(shown);
}
