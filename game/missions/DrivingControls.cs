using CashChase.Game.Ads;
using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Game.Missions;

/// <summary>
/// The on-screen driving controls of the free-drive and ring-level scenes, on the canvas tagged "Canves": pedal,
/// handbrake and boost state for the car's <see cref="DrivingInputFeed"/>, the tilt or button steering switch kept in
/// "GameMode", pause, repair and reset. Every operation but the start-up is a button's.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    /// <summary>1 portrait, 2 portrait upside down, 3 landscape left, 4 landscape right, 5 auto-rotation.</summary>
    public int screenRot = 3;
    public SceneObject? pausePanel;
    public SceneObject? car;
    public SceneObject? leftButton;
    public SceneObject? rightButton;
    public bool check;
    public bool _Accelerometer;
    public bool aclDesable;
    public float accel;
    public float brake;
    public float steer;
    public float ebrake;
    public bool boost;

    protected override void OnCreated()
    {
        CasheAds();
        SetControl(Prefs.GetString("GameMode", "Button"));
        check = true;
        LockOrientation();
    }

    public void SetAccel(float f) => accel = Math.Clamp(f, 0f, 1f);

    public void SetBrake(float f) => brake = Math.Clamp(f, 0f, 1f);

    public void SetSteer(float f) => steer = Math.Clamp(f, -1f, 1f);

    public void SetEbrake(float f) => ebrake = Math.Clamp(f, 0f, 1f);

    /// <summary>Boost floors the accelerator; letting go of it lifts the accelerator, whatever else is held.</summary>
    public void SetBoost(bool b)
    {
        SetAccel(1);
        boost = b;
        if (!b) SetAccel(0);
    }

    /// <summary>The steer buttons: the value goes straight to the car's vehicle, not into <see cref="steer"/>.</summary>
    public void LR_Control(float _setSteer)
    {
        if (check)
        {
            car = FindWithTag("Car");
            check = false;
        }
        var vehicle = car?.Get<PhysicsVehicle>();
        if (vehicle == null) return;
        vehicle.Steering = _setSteer;
    }

    public void SetControl(string mode)
    {
        if (mode == "Tilt")
        {
            leftButton?.SetActive(false);
            rightButton?.SetActive(false);
            _Accelerometer = true;
        }
        else if (mode == "Button")
        {
            _Accelerometer = false;
            leftButton?.SetActive(true);
            rightButton?.SetActive(true);
        }
        Prefs.SetString("GameMode", mode);
    }

    /// <summary>The pause panel's steering switch: it sets the running car's feed directly.</summary>
    public void PausePanelControl(string mode)
    {
        if (mode == "Tilt")
        {
            leftButton?.SetActive(false);
            rightButton?.SetActive(false);
            var feed = CarFeed();
            if (feed == null) return;
            feed.useAccelerometer = true;
        }
        else if (mode == "Button")
        {
            _Accelerometer = false;
            leftButton?.SetActive(true);
            rightButton?.SetActive(true);
            var feed = CarFeed();
            if (feed == null) return;
            feed.useAccelerometer = false;
        }
        Prefs.SetString("GameMode", mode);
    }

    public void Pause()
    {
        showad();
        CasheAds();
        Time.TimeScale = 0;
        pausePanel?.SetActive(true);
    }

    public void RepairCar()
    {
        showad();
        car = FindWithTag("Car");
        var vehicle = car?.Get<PhysicsVehicle>();
        if (vehicle == null) return;
        vehicle.Repair();
        CasheAds();
    }

    /// <summary>Puts the car back on its wheels where it stands (the reset button and the reset key).</summary>
    public void ResetCar() => (car ?? FindWithTag("Car"))?.Get<VehicleBody>()?.PutUpright();

    public void CasheAds() => AdMessages.Send(this, AdMessages.CacheInterstitial);
    public void showad() => AdMessages.Send(this, AdMessages.ShowInterstitial);
    public void ShowVideoAds() => AdMessages.Send(this, AdMessages.ShowRewardedVideo);

    private DrivingInputFeed? CarFeed() => FindWithTag("Car")?.Get<DrivingInputFeed>();

    // The host keeps one orientation: the two portrait values lock portrait, the two landscape values landscape,
    // auto-rotation allows any.
    private void LockOrientation() => App.Orientation = screenRot switch
    {
        1 or 2 => ScreenOrientation.Portrait,
        3 or 4 => ScreenOrientation.Landscape,
        _ => ScreenOrientation.Any,
    };
}
