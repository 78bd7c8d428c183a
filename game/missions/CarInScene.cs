using System.Collections;
using System.Numerics;
using CashChase.Game.Ads;
using CashChase.Game.Levels;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// Puts the stored car at the running mission's start point in its stored paint, switches on its mission controller,
/// aims the police at it and busts a player who lingers slowly near a police car.
/// </summary>
public sealed class CarInScene : Behaviour
{
    public SceneObject?[] sceneCar = [];
    public ChaseTargetHolder? aiTarget;
    public SceneObject?[] SpawnParent = [];
    public float khmSpeed;
    public float distance;
    public float aiBustRadius;
    public float speedThreshold;
    public bool isBusted;
    public CarSwitcher? spawner_;
    public Dashboard? sped_;
    public SceneObject?[] AiCar = [];
    public float waitToBust;
    public bool inRange;
    public MoneyCollection? moneyCollection_;
    public Vector3 lastKnownPos;
    public Quaternion lastKnownRot;
    public Image? OnBustImage;
    public Text? onBustText;
    public MeshRenderer?[] rend = [];
    public VehicleMaterials?[] vehicleMaterials = [];
    public Material? matr;
    public int i;
    public int chaseVehicleCounter;

    /// <summary>Seconds between the bust and the fail panel.</summary>
    public const float BustedPanelDelay = 5.0f;

    private int car;
    private int closeFrame = int.MinValue / 2, sweep = 1;

    /// <summary>The bust time the scene began with.</summary>
    public float BustTimeTotal { get; private set; }

    /// <summary>Share of the bust time still left, 1 .. 0.</summary>
    public float BustLeft => BustTimeTotal > 0 ? Math.Clamp(waitToBust / BustTimeTotal, 0f, 1f) : 0f;

    /// <summary>A police car was close to the slow player within the last round of the chase scan, and no bust yet.</summary>
    public bool BustClosing => !isBusted && Time.FrameCount - closeFrame <= sweep + 1;

    /// <summary>The car the player drives in this scene.</summary>
    public SceneObject? PlayerCar => car >= 0 && car < sceneCar.Length ? sceneCar[car] : null;

    protected override void OnCreated()
    {
        BustTimeTotal = waitToBust;
        moneyCollection_ = FindBehaviour<MoneyCollection>();
        CarColorGet();
        CarStartingPoint();
        chaseVehicleCounter = 0;
        var controller = sceneCar[car]!.Get<MoneyCollection>();
        if (controller != null) controller.Enabled = true;
    }

    protected override void OnActivated() => CasheAds();

    protected override void OnFirstFrame()
    {
        onBustText?.Owner.SetActive(false);
        aiTarget = FindBehaviour<ChaseTargetHolder>();
        if (aiTarget != null)
        {
            aiTarget.Target = sceneCar[car]!.Transform;
            ReadSpeed();
        }
        StartRoutine(CarBust());
    }

    protected override void OnFrame() => ReadSpeed();

    private void ReadSpeed()
    {
        // The readout is looked up again only when the one we hold has gone.
        if (sped_ == null || !sped_.IsActiveAndEnabled || !sped_.Owner.ActiveInHierarchy) sped_ = FindBehaviour<Dashboard>();
        if (sped_ != null) khmSpeed = sped_.SpeedKmh;
    }

    public void CarColorGet()
    {
        car = Prefs.GetInt("CurrenrtCar_", 0);
        int paint = Math.Clamp(Prefs.GetInt("MaterialIndex", 0), 0, 4);
        matr = vehicleMaterials[car]!.material[paint];
        rend[car]!.Material = matr;
    }

    public void CarStartingPoint()
    {
        int mission = Math.Clamp(Prefs.GetInt("missionSelect", 0), 0, 4);
        var start = SpawnParent[mission]!.Transform;
        lastKnownPos = start.Position;
        lastKnownRot = start.Rotation;
        var player = sceneCar[car]!;
        player.Transform.Position = lastKnownPos;
        player.Transform.Rotation = lastKnownRot;
        player.SetActive(true);
    }

    /// <summary>Puts the car back on its wheels where it is (the scene's reset button).</summary>
    public void CarSpawner_()
    {
        CasheAds();
        showad();
        spawner_ = FindBehaviour<CarSwitcher>();
        if (spawner_ == null) return;
        spawner_.SelectedIndex = Prefs.GetInt("CurrenrtCar_", 0);
        spawner_.Spawn();
    }

    public void InitChaseVehicles(SceneObject aiVehicle)
    {
        if (chaseVehicleCounter < AiCar.Length)
        {
            AiCar[chaseVehicleCounter] = aiVehicle;
            if (Prefs.GetInt("missionSelect", 0) == 0) aiVehicle.SetActive(false);
        }
        chaseVehicleCounter++;
    }

    // One chase vehicle a frame, in slot order, back to slot 0 after the last filled slot.
    private IEnumerator CarBust()
    {
        i = 0;
        while (true)
        {
            if (i >= AiCar.Length || AiCar[i] == null)
            {
                sweep = Math.Max(1, i);
                i = 0;
            }
            var vehicle = AiCar.Length > 0 ? AiCar[i] : null;
            var player = sceneCar[car];
            if (vehicle != null && player != null)
            {
                distance = Vector3.Distance(player.Transform.Position, vehicle.Transform.Position);
                if (distance <= aiBustRadius) CanBust();
            }
            yield return Wait.EndOfFrame;
            i++;
        }
    }

    public void CanBust()
    {
        if (distance < aiBustRadius && khmSpeed < speedThreshold)
        {
            inRange = true;
            closeFrame = Time.FrameCount;
            TimeToBust();
        }
        else inRange = false;
    }

    public void TimeToBust()
    {
        if (!inRange || isBusted) return;
        waitToBust -= Time.DeltaTime;
        if (waitToBust > 0) return;
        var controller = sceneCar[car]?.Get<VehicleController>();
        if (controller != null) controller.Enabled = false;
        isBusted = true;
        Log.Write($"{MoneyCollection.MissionTitle()} busted: {MoneyCollection.RunSummary()}");
        OnBustImage?.Owner.SetActive(true);
        onBustText?.Owner.SetActive(true);
        Audio.ListenerVolume = 0;
        StartRoutine(BustedTextDelay(BustedPanelDelay));
    }

    private IEnumerator BustedTextDelay(float waitTime)
    {
        if (!isBusted) yield break;
        yield return Wait.Seconds(waitTime);
        onBustText?.Owner.SetActive(false);
        var failPanel = moneyCollection_?.LevelFailPanel;
        var fail = failPanel?.Get<FailPanel>();
        if (fail != null) fail.reason = FailPanel.BustedReason;
        failPanel?.SetActive(true);
        Time.TimeScale = 0;
        Audio.ListenerVolume = 0;
    }

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);
}
