/*
 * Clears the captions on activation, then each frame leaves at most one of pickup, speed plate,
 * police hit and rash driving showing. The order of the tests in TextManger sets the priority,
 * because each winner hides the others before they are tested.
 */
using CashChase.Platform;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>
/// Keeps the HUD captions from piling up: pickup, then speed plate, then police hit, then rash driving; and the
/// mission's banner of the first seconds makes way for any of them.
/// </summary>
public sealed class TextController : Behaviour
{
    public Text? onTriggerText;
    public Text? carSpeedText;
    public Text? SpeedCheck;
    public Image? carSpeedBG;
    public Text? onBustText;
    public Text? policCollision;
    public Text? rashDrivingText;
    public Image? missionBanner;

    protected override void OnActivated()
    {
        Hide(onTriggerText);
        Hide(carSpeedText);
        Hide(SpeedCheck);
        Hide(carSpeedBG);
        Hide(policCollision);
        Hide(rashDrivingText);
    }

    protected override void OnFrame() => TextManger();

    public void TextManger()
    {
        // With pickup and police hit both up, the police caption is hidden here, so its own test
        // below fails and the pickup stays.
        if (Shown(onTriggerText))
        {
            Hide(carSpeedBG);
            Hide(policCollision);
            Hide(rashDrivingText);
        }
        else if (Shown(carSpeedBG))
        {
            Hide(onTriggerText);
            Hide(policCollision);
            Hide(rashDrivingText);
        }
        if (Shown(policCollision))
        {
            Hide(carSpeedBG);
            Hide(rashDrivingText);
            Hide(onTriggerText);
        }
        if (Shown(rashDrivingText))
        {
            Hide(carSpeedBG);
            Hide(policCollision);
            Hide(onTriggerText);
        }
        // Runs after the contest is settled; nothing here shows the banner again.
        if (Shown(onTriggerText) || Shown(carSpeedBG) || Shown(policCollision) || Shown(rashDrivingText)) Hide(missionBanner);
    }

    /// <summary>
    /// Reads the element's own active flag, so one under an inactive parent can still count as
    /// shown.
    /// </summary>
    private static bool Shown(UiElement? element) => element != null && element.Owner.ActiveSelf;

    private static void Hide(UiElement? element) => element?.Owner.SetActive(false);
}
