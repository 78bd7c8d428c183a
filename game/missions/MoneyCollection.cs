/*
 * Runs one mission from scene start to win or failure. OnCreated reads the chosen mission index
 * and switches on its pickup group; after that two paths meet in the static totals.
 * OnTriggerEntered raises them as the car hits pickups and credits the Prefs balances, while
 * OnFrame tests them against the clock and MissionRules, failure first. Either ending stops game
 * time, opens its panel and clears the totals, which also keeps a win from being handled again on
 * the next frame. The stored balances outlive that clearing.
 */
using System.Globalization;
using CashChase.Game.Ads;
using CashChase.Game.Util;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.UI;

namespace CashChase.Game.Missions;

/// <summary>
/// The mission controller on each player car: applies the running mission's rules every frame, counts the pickups
/// the car drives through, credits them to the stored balances at once and opens the complete, fail and pause
/// panels. The run totals are class-wide so the panels (and a later mission) can read them.
/// </summary>
public sealed class MoneyCollection : Behaviour
{
    public GameTimerScript? _gametimerInstance;
    public SceneObject?[] missionGet = [];
    public SceneObject? LevelCompletePanel;
    public SceneObject? LevelPausePanel;
    public SceneObject? LevelFailPanel;
    public Text? ringCalculatorText;
    public Text? targetText;
    public Text? collectedBounties;
    public Text? DateTime;
    public Image? bountiesImage;
    public int target;
    public Text? onTriggerText;
    public int bagValue;
    public int onScreenBounties;
    public int timerCounter;
    /// <summary>Seconds of game time since the mission started, and whether its win was the mission's record.</summary>
    public float runTime;
    /// <summary>
    /// onlevelFail runs every frame once the time is up; this keeps the failure to one log line.
    /// </summary>
    private bool failLogged;
    public bool newRecord;

    /// <summary>
    /// The amount the next SetcollectedBountyText adds to the stored balance (1 per pickup), not a
    /// running count; that is in bounties.
    /// </summary>
    public static int userBounties;
    public static int Total;
    public static int bounties;
    public static int bountiesCash;
    /// <summary>
    /// Dollars of the latest cash pickup, which SetcollectedCashText credits; the run's sum is
    /// onscreencash.
    /// </summary>
    public static int collectedRings;
    public static int onscreencash;
    public static float missionCount;
    public static int missionNumber;

    /// <summary>Seconds a time-bonus pickup adds to the clock.</summary>
    public const float TimeBonusSeconds = 30f;

    protected override void OnCreated()
    {
        missionCount = Prefs.GetFloat("countMission", 0f);
        // Must be read before MissionGet, which picks the pickup group by it.
        missionNumber = Prefs.GetInt("missionSelect", 0);
        MissionGet();
        // Undoes the 0 that a pause, win or failure leaves behind.
        Time.TimeScale = 1;
        Show(collectedBounties, true);
        // Shows the target set on the object; LevelCompletion replaces it with the rule's number
        // from the first OnFrame on.
        if (targetText != null) targetText.Value = "Target: $" + Money.Plain(target);
        if (collectedBounties != null) collectedBounties.Value = "0/" + Money.Plain(onScreenBounties);
        if (DateTime != null) DateTime.Value = System.DateTime.Now.ToString(" dd.MMMM.yyyy", CultureInfo.InvariantCulture);
        var cashParent = ringCalculatorText?.Owner.Parent;
        if (cashParent != null && cashParent.ChildCount > 0) cashParent.GetChild(0).SetActive(true);
    }

    protected override void OnActivated() => CasheAds();

    protected override void OnFirstFrame()
    {
        // Overrides any value set on the object. All cash pickups are multiples of it, so changing
        // it also means changing MissionRules.PickupWorth.
        bagValue = 500;
        collectedRings = 0;
        userBounties = 0;
        timerCounter = 0;
        Log.Write($"{MissionTitle()} started");
    }

    /// <summary>"Mission 1 (Cash Hunt)": how the log names the running mission.</summary>
    public static string MissionTitle()
    {
        var rules = MissionRules.All;
        // An index outside the rules gets the number alone, such as "Mission 6" for index 5.
        string name = missionNumber >= 0 && missionNumber < rules.Length ? " (" + rules[missionNumber].Name + ")" : "";
        return $"Mission {Money.Plain(missionNumber + 1)}{name}";
    }

    /// <summary>What the run has taken so far, for the log: "cash $15,500, bounties 3".</summary>
    public static string RunSummary() => $"cash ${(onscreencash == 0 ? "0" : Money.Grouped(onscreencash))}, bounties {Money.Plain(bounties)}";

    protected override void OnFrame()
    {
        runTime += Time.DeltaTime;
        // Failure goes first: it clears the totals, so reaching the target in the frame the clock
        // runs out still counts as a loss.
        onlevelFail();
        LevelCompletion();
    }

    /// <summary>Activates the object group of the running mission (the last one for an index past the end).</summary>
    public void MissionGet()
    {
        if (missionGet.Length == 0) return;
        // With five groups, index 7 opens group 4 and a negative index opens group 0.
        missionGet[Math.Clamp(missionNumber, 0, missionGet.Length - 1)]?.SetActive(true);
    }

    public void onlevelFail()
    {
        if (_gametimerInstance == null || !_gametimerInstance.isGameOver) return;
        Time.TimeScale = 0;
        if (!failLogged) Log.Write($"{MissionTitle()} failed, the time is up: {RunSummary()}");
        failLogged = true;
        // Mutes only while the panel is still closed, so later frames do not override a volume set
        // after it opened.
        if (LevelFailPanel != null && !LevelFailPanel.ActiveSelf) Audio.ListenerVolume = 0;
        LevelFailPanel?.SetActive(true);
        ResetStaticValue();
    }

    /// <summary>Each mission's win, with its numbers from <see cref="MissionRules"/>.</summary>
    public void LevelCompletion()
    {
        // Tests the win every frame. Complete zeroes the cash, so in mission 0 a run at 15000 wins
        // once and the next frame compares 0 with 15000. An index outside 0 to 4 matches no case
        // and cannot be won here.
        var rules = MissionRules.All;
        switch (missionNumber)
        {
            case 0:
                target = rules[0].Cash;
                TargetHud(bountyMission: false);
                if (onscreencash >= target) Complete();
                break;
            case 1:
                target = rules[1].Cash;
                onScreenBounties = rules[1].Bounties;
                TargetHud(bountyMission: true);
                if (onscreencash >= target && bounties >= onScreenBounties) Complete();
                break;
            case 2:
                target = rules[2].Cash;
                onScreenBounties = rules[2].Bounties;
                // Mission 2 keeps the group at index 1 switched off, whatever turned it on.
                if (missionGet.Length > 1) missionGet[1]?.SetActive(false);
                TargetHud(bountyMission: true);
                if (timerCounter >= rules[2].TimeBonuses && onscreencash >= target && bounties >= onScreenBounties) Complete();
                break;
            case 3:
                target = rules[3].Cash;
                TargetHud(bountyMission: false);
                if (onscreencash >= target) Complete();
                break;
            case 4:
                target = rules[4].Cash;
                onScreenBounties = rules[4].Bounties;
                TargetHud(bountyMission: true);
                if (timerCounter >= rules[4].TimeBonuses && onscreencash >= target && bounties >= onScreenBounties) Complete();
                break;
        }
    }

    private void TargetHud(bool bountyMission)
    {
        if (bountyMission && collectedBounties != null) collectedBounties.Value = BountyProgress();
        SetText(targetText, TargetLine());
        Show(bountiesImage, bountyMission);
    }

    private void Complete()
    {
        // The log line, record and mission count all come before ResetStaticValue, which wipes the
        // numbers they use.
        Log.Write($"{MissionTitle()} won: {RunSummary()}");
        // Set before the panel opens, so the panel can already read it.
        newRecord = BestTimes.Submit(Prefs, RecordKey(missionNumber), runTime);
        Audio.ListenerVolume = 0;
        LevelCompletePanel?.SetActive(true);
        Time.TimeScale = 0;
        SetMissionCount();
        ResetStaticValue();
    }

    /// <summary>Where a mission's fastest win is kept, in seconds.</summary>
    public static string RecordKey(int mission) => "MissionBest" + mission.ToString(CultureInfo.InvariantCulture);

    public void SetMissionCount()
    {
        // Only a win at or beyond the stored progress raises it: with a count of 2, winning index
        // 2 stores 3, while replaying index 0 changes nothing. Call it before ResetStaticValue,
        // which sets missionCount to 0 and would let any replay pass the test.
        if (missionCount <= missionNumber) Prefs.SetFloat("countMission", Prefs.GetFloat("countMission", 0f) + 1.0f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var pickup = other.Owner;
        switch (pickup.Tag)
        {
            // The tag does not always name the worth: with a bag of 500, "Cash1500" pays 5 x 500 =
            // 2500 and "Cash2500" pays 10000.
            case "Cash500": CashPickup(pickup, 1 * bagValue); break;
            case "Cash1000": CashPickup(pickup, 2 * bagValue); break;
            case "Cash1500": CashPickup(pickup, 5 * bagValue); break;
            case "Cash2000": CashPickup(pickup, 10 * bagValue); break;
            case "Cash2500":
            case "Cash5000":
            case "Cash10000":
                CashPickup(pickup, 20 * bagValue);
                break;
            case "Timer":
            case "Time2":
                // The sound is started before its owner is switched off.
                Chime(pickup);
                pickup.SetActive(false);
                Show(onTriggerText, true);
                // Helps only while the clock runs: once isGameOver is set, GameTimerScript no
                // longer looks at gameTimer.
                if (_gametimerInstance != null) _gametimerInstance.gameTimer += TimeBonusSeconds;
                timerCounter++;
                break;
            case "Bounty":
                Chime(pickup);
                pickup.SetActive(false);
                bounties++;
                userBounties = 1;
                Show(onTriggerText, true);
                bountiesCash++;
                if (collectedBounties != null) collectedBounties.Value = BountyProgress();
                SetcollectedBountyText();
                break;
        }
        // Runs for every collider entered, pickup or not; without a matching tag it just rewrites
        // the same totals.
        Total = onscreencash;
        if (ringCalculatorText != null) ringCalculatorText.Value = "$  " + Money.Plain(onscreencash);
        SetText(targetText, TargetLine());
    }

    private static void Chime(SceneObject pickup) => pickup.Get<AudioSource>()?.PlayToEnd();

    private void CashPickup(SceneObject pickup, int worth)
    {
        Chime(pickup);
        pickup.SetActive(false);
        Show(onTriggerText, true);
        onscreencash += worth;
        // Must be set before SetcollectedCashText, which adds this value to the balance.
        collectedRings = worth;
        SetcollectedCashText();
    }

    /// <summary>
    /// Each call credits the latest pickup again, so it belongs once after each pickup.
    /// </summary>
    public void SetcollectedCashText() => Money.Add(Prefs, "Cash", collectedRings);

    public void SetcollectedBountyText() => Prefs.SetInt("Bounty", Prefs.GetInt("Bounty", 0) + userBounties);

    public void ResetStaticValue() => ClearRunTotals();

    /// <summary>Clears the run totals that the panels read; the mission number is kept.</summary>
    public static void ClearRunTotals()
    {
        userBounties = 0;
        Total = 0;
        bounties = 0;
        bountiesCash = 0;
        collectedRings = 0;
        onscreencash = 0;
        // OnCreated reloads this from Prefs; the other totals start again from 0.
        missionCount = 0;
    }

    public void onClickMenu() => Scenes.Load("Main Menu New");

    public void backToLevelSelection()
    {
        LevelCompletePanel?.SetActive(false);
        Scenes.Load("Level Selection");
    }

    public void onClickPause()
    {
        Time.TimeScale = 0;
        Audio.ListenerVolume = 0;
        LevelPausePanel?.SetActive(true);
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    // The HUD texts are rewritten every frame: build the strings only when the numbers behind them change.
    private int shownTarget = int.MinValue, shownBounties = int.MinValue, shownBountyGoal = int.MinValue;
    private string targetLine = "", bountyLine = "";

    private string TargetLine()
    {
        // The int.MinValue start differs from any real target, so the first call builds the line.
        if (shownTarget != target)
        {
            shownTarget = target;
            targetLine = "Target: $" + Money.Plain(target);
        }
        return targetLine;
    }

    private string BountyProgress()
    {
        // Either number can change the line: 3 of 12 gives "3/12", and a new goal rebuilds it even
        // when the count stays.
        if (shownBounties != bounties || shownBountyGoal != onScreenBounties)
        {
            shownBounties = bounties;
            shownBountyGoal = onScreenBounties;
            bountyLine = Money.Plain(bounties) + "/" + Money.Plain(onScreenBounties);
        }
        return bountyLine;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void Show(UiElement? element, bool shown) => element?.Owner.SetActive(shown);
}
