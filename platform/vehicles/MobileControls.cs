/*
 * Puts four sets of driving controls on a canvas and turns the one in use into a VehicleInput each
 * frame. OnCreated builds or adopts one panel per scheme, and OnFirstFrame then applies the saved
 * preference through SetScheme, which shows one panel and hides the rest. From then on OnFrame
 * finds a controller, lets Read gather buttons, tilt, wheel or stick according to Scheme, and
 * writes the result to the controller's OnScreen. Child objects are found by name, so the names
 * used in Build and in Read must agree.
 */
using System.Numerics;
using CashChase.Platform.Render;
using CashChase.Platform.UI;

namespace CashChase.Platform.Vehicles;

/// <summary>
/// The on-screen driving controls, four schemes: 0 touch buttons, 1 tilt (the accelerometer steers), 2 steering
/// wheel, 3 joystick. When they start they read the scheme from the preference "Controlls" (default 0); a number
/// outside 0..3 keeps <see cref="Scheme"/> as built. Their input goes to the player's <see cref="VehicleController"/>
/// every frame; keyboard and gamepad keep working in every scheme.
/// </summary>
public sealed class MobileControls : Behaviour
{
    /// <summary>
    /// These numbers index both panels and SchemeNames and are the values stored in the preference,
    /// so all of them must change together.
    /// </summary>
    public const int TouchButtons = 0, Tilt = 1, SteeringWheel = 2, Joystick = 3;
    public const string PreferenceKey = "Controlls";

    public static readonly string[] SchemeNames = ["TouchButtons", "Tilt", "SteeringWheel", "Joystick"];

    /// <summary>The scheme shown; set it in the scene for the scheme as built.</summary>
    public int Scheme;

    /// <summary>The controller fed; when null, the active player controller of the scene.</summary>
    public VehicleController? Controller;

    /// <summary>Steering per g of sideways tilt.</summary>
    public float TiltSensitivity = 2.5f;

    /// <summary>
    /// Radians the wheel turns to either side; ReadWheel divides by it, so it must stay above zero.
    /// A quarter turn gives full steering.
    /// </summary>
    public float WheelMaxAngle = MathF.PI / 2;

    private SceneObject?[] panels = new SceneObject?[4];
    private Image? wheel, wheelKnob, stickBase, stickKnob;
    private bool draggingWheel, draggingStick;
    /// <summary>
    /// Radians, clockwise positive from straight up. The two grab values hold the pointer's angle
    /// and the wheel's angle at the moment of the grab.
    /// </summary>
    private float wheelAngle, grabAngle, grabWheelAngle;
    /// <summary>
    /// Right and up are positive and the length is at most 1; up is throttle, down is brake.
    /// </summary>
    private Vector2 stick;

    /// <summary>The input the controls gave in the last frame.</summary>
    public VehicleInput Current { get; private set; }

    public int ActiveScheme => Scheme;

    /// <summary>Shows scheme <paramref name="scheme"/>; a number outside 0..3 changes nothing.</summary>
    public void SetScheme(int scheme)
    {
        if (scheme < 0 || scheme > 3) return;
        Scheme = scheme;
        ShowScheme();
    }

    /// <summary>The root object of a scheme's on-screen controls.</summary>
    public SceneObject? Panel(int scheme) => scheme is >= 0 and <= 3 ? panels[scheme] : null;

    protected internal override void OnCreated()
    {
        // The controls need a canvas above them, so one is added here when neither this object nor
        // a parent supplies it.
        if (Owner.GetInParents<Canvas>() == null)
        {
            Owner.Add(new Canvas { SortOrder = 5 });
            if (Owner.Get<UiElement>() == null) Owner.Add(new UiPanel()).Fill();
        }
        Build();
        ShowScheme();
    }

    protected internal override void OnFirstFrame() => SetScheme(Prefs.GetInt(PreferenceKey, 0));

    protected internal override void OnDeactivated()
    {
        draggingWheel = draggingStick = false;
        Current = default;
        // The controller keeps the last input written to it, so a pedal held at this moment would
        // stay pressed without this reset.
        if (Controller != null) Controller.OnScreen = default;
    }

    protected internal override void OnCopied()
    {
        // A new array, because clearing the copied one in place would also empty the source's
        // panels.
        panels = new SceneObject?[4];
        wheel = wheelKnob = stickBase = stickKnob = null;
        draggingWheel = draggingStick = false;
    }

    protected internal override void OnFrame()
    {
        // Searches again when the controller is gone or its car is switched off, so the controls
        // follow a change of car.
        if (Controller == null || Controller.IsRemoved || !Controller.Owner.ActiveInHierarchy)
            Controller = FindBehaviour<VehicleController>();
        var input = Read();
        Current = input;
        if (Controller != null) Controller.OnScreen = input;
    }

    private VehicleInput Read()
    {
        var panel = panels[Scheme];
        var input = new VehicleInput();
        // Leaves before the wheel and stick are read, so captured input gives neutral controls
        // while any drag and knob position stay as they were.
        if (panel == null || Input.Captured) return input;
        input.Throttle = Held(panel, "Accelerate") ? 1 : 0;
        input.Brake = Held(panel, "Brake") ? 1 : 0;
        input.Handbrake = Held(panel, "Handbrake");
        input.Boost = Held(panel, "Boost");
        // Unscaled time lets the wheel return to centre at the same pace whatever the game's time
        // scale.
        float dt = Time.UnscaledDeltaTime;
        var ui = Engine.Ui;
        var p = ui.ToCanvas(Input.PointerPosition);
        switch (Scheme)
        {
            case TouchButtons:
                // Holding both sides cancels out: 1 - 1 = 0.
                input.Steer = (Held(panel, "SteerRight") ? 1 : 0) - (Held(panel, "SteerLeft") ? 1 : 0);
                break;
            case Tilt:
                // At the default sensitivity 0.2 g gives half steering (0.2 * 2.5 = 0.5), and 0.4
                // g or more gives full.
                input.Steer = Math.Clamp(Input.Acceleration.X * TiltSensitivity, -1, 1);
                break;
            case SteeringWheel:
                input.Steer = ReadWheel(p, dt);
                break;
            case Joystick:
                ReadStick(p);
                input.Steer = stick.X;
                // Inside the 0.1 dead zone the stick moves neither pedal, so steering straight
                // sideways does not creep or brake.
                if (stick.Y > 0.1f) input.Throttle = MathF.Max(input.Throttle, stick.Y);
                if (stick.Y < -0.1f) input.Brake = MathF.Max(input.Brake, -stick.Y);
                break;
        }
        return input;
    }

    private float ReadWheel(Vector2 p, float dt)
    {
        if (wheel == null || wheelKnob == null) return 0;
        var r = wheel.ScreenRect;
        var centre = r.Center;
        // A grab must begin inside the circle, but once begun it lasts until release, even when
        // the pointer slides off the wheel.
        if (Input.PointerDown && Engine.Ui.IsShown(wheel) && Vector2.Distance(p, centre) <= r.Width / 2)
        {
            draggingWheel = true;
            grabAngle = PointerAngle(p, centre);
            grabWheelAngle = wheelAngle;
        }
        if (!Input.PointerHeld) draggingWheel = false;
        if (draggingWheel)
        {
            // The wrap keeps the turn short where the angle jumps at the bottom. Grabbed at 170
            // degrees and moved to -170, the raw difference is -340, which becomes +20 clockwise.
            float turned = WrapPi(PointerAngle(p, centre) - grabAngle);
            wheelAngle = Math.Clamp(grabWheelAngle + turned, -WheelMaxAngle, WheelMaxAngle);
        }
        else wheelAngle = MathUtil.MoveTowards(wheelAngle, 0, 5f * dt);
        // Keeps the knob inside the rim: a wheel 260 wide gives 130 - 28 = 102, the offset Build
        // starts the knob at.
        float radius = r.Width / 2 - 28;
        wheelKnob.Offset = new Vector2(MathF.Sin(wheelAngle) * radius, -MathF.Cos(wheelAngle) * radius);
        return Math.Clamp(wheelAngle / WheelMaxAngle, -1, 1);
    }

    private void ReadStick(Vector2 p)
    {
        if (stickBase == null || stickKnob == null) return;
        var r = stickBase.ScreenRect;
        var centre = r.Center;
        float reach = r.Width / 2;
        if (Input.PointerDown && Engine.Ui.IsShown(stickBase) && Vector2.Distance(p, centre) <= reach) draggingStick = true;
        if (!Input.PointerHeld) draggingStick = false;
        if (draggingStick)
        {
            var d = (p - centre) / reach;
            // Only a pull beyond the rim is shortened; inside it the distance sets the strength.
            // With a reach of 110, a pointer 55 right and 55 below gives steering 0.5 and brake
            // 0.5.
            if (d.Length() > 1) d = Vector2.Normalize(d);
            // Canvas Y grows downwards, so it is flipped to make up positive, and flipped back for
            // the knob below.
            stick = new Vector2(d.X, -d.Y);
        }
        else stick = Vector2.Zero;
        stickKnob.Offset = new Vector2(stick.X, -stick.Y) * reach;
    }

    /// <summary>Clockwise angle from straight up, as a wheel turns.</summary>
    private static float PointerAngle(Vector2 p, Vector2 centre) => MathF.Atan2(p.X - centre.X, centre.Y - p.Y);

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    /// <summary>
    /// A child that is missing or has no Button counts as not held, which is how the joystick panel
    /// does without pedal buttons.
    /// </summary>
    private static bool Held(SceneObject panel, string name) => panel.FindChild(name)?.Get<Button>() is { IsHeld: true };

    private void ShowScheme()
    {
        for (int i = 0; i < 4; i++) panels[i]?.SetActive(i == Scheme);
        // Ends any drag, so a pointer still down from the old scheme cannot move the new one until
        // it presses again.
        draggingWheel = draggingStick = false;
    }

    // ---- the on-screen layout (canvas units, 1280 x 720) ----

    private static readonly Color Pad = new(1f, 1f, 1f, 0.22f);
    private static readonly Color Go = new(0.18f, 0.66f, 0.31f, 0.55f);
    private static readonly Color Stop = new(0.84f, 0.27f, 0.27f, 0.55f);
    private static readonly Color Nitro = new(0.18f, 0.49f, 0.84f, 0.55f);

    private void Build()
    {
        for (int i = 0; i < 4; i++)
        {
            var existing = Owner.FindChild(SchemeNames[i]);
            // A panel already in the scene is taken as it is and gets no pedals here; the steering
            // parts below are still added if absent.
            if (existing != null) { panels[i] = existing; continue; }
            var panel = Owner.AddChild(SchemeNames[i]);
            panel.Add(new UiPanel()).Fill();
            panels[i] = panel;
            if (i != Joystick) Pedals(panel);
            else
            {
                HoldButton(panel, "Handbrake", "HB", 1, 1, -250, -60, 130, 80, Stop);
                HoldButton(panel, "Boost", "NOS", 1, 1, -70, -60, 130, 80, Nitro);
            }
        }
        var touch = panels[TouchButtons]!;
        // SteerLeft stands for the pair: a panel that has it must bring its own SteerRight.
        if (touch.FindChild("SteerLeft") == null)
        {
            HoldButton(touch, "SteerLeft", "<", 0, 1, 40, -40, 150, 150, Pad);
            HoldButton(touch, "SteerRight", ">", 0, 1, 220, -40, 150, 150, Pad);
        }
        var tilt = panels[Tilt]!;
        if (tilt.FindChild("TiltHint") == null)
        {
            var hint = tilt.AddChild("TiltHint").Add(new Text { Value = "Tilt to steer", FontSize = 24, Color = new Color(1, 1, 1, 0.7f) });
            hint.At(0, 1, 40, -60, 300, 40);
        }
        var wheelPanel = panels[SteeringWheel]!;
        wheel = wheelPanel.FindChild("Wheel")?.Get<Image>();
        if (wheel == null)
        {
            var w = wheelPanel.AddChild("Wheel");
            wheel = w.Add(new Image { Color = Pad, CornerRadius = 130 });
            wheel.At(0, 1, 40, -30, 260, 260);
            var knob = w.AddChild("WheelKnob");
            wheelKnob = knob.Add(new Image { Color = new Color(1, 1, 1, 0.8f), CornerRadius = 24, BlocksPointer = false });
            // Starts at the top of the wheel, where ReadWheel puts it for angle 0.
            wheelKnob.At(0.5f, 0.5f, 0, -102, 48, 48);
        }
        else wheelKnob = wheelPanel.FindChild("WheelKnob")?.Get<Image>();
        var stickPanel = panels[Joystick]!;
        stickBase = stickPanel.FindChild("JoystickBase")?.Get<Image>();
        if (stickBase == null)
        {
            var b = stickPanel.AddChild("JoystickBase");
            stickBase = b.Add(new Image { Color = Pad, CornerRadius = 110 });
            stickBase.At(0, 1, 60, -40, 220, 220);
            var knob = b.AddChild("JoystickKnob");
            stickKnob = knob.Add(new Image { Color = new Color(1, 1, 1, 0.8f), CornerRadius = 40, BlocksPointer = false });
            stickKnob.At(0.5f, 0.5f, 0, 0, 80, 80);
        }
        else stickKnob = stickPanel.FindChild("JoystickKnob")?.Get<Image>();
    }

    /// <summary>
    /// Shared by every scheme but the joystick, whose stick gives throttle and brake itself.
    /// </summary>
    private static void Pedals(SceneObject panel)
    {
        HoldButton(panel, "Accelerate", "GO", 1, 1, -40, -40, 150, 190, Go);
        HoldButton(panel, "Brake", "BRAKE", 1, 1, -210, -40, 150, 150, Stop);
        HoldButton(panel, "Handbrake", "HB", 1, 1, -210, -210, 130, 80, Stop);
        HoldButton(panel, "Boost", "NOS", 1, 1, -40, -250, 130, 80, Nitro);
    }

    /// <summary>
    /// The name given here is what Held looks up; the label is only shown.
    /// </summary>
    private static void HoldButton(SceneObject parent, string name, string label, float ax, float ay, float x, float y, float w, float h,
        Color color)
    {
        var o = parent.AddChild(name);
        var b = o.Add(new Button { Color = color, CornerRadius = 18, TakesFocus = false });
        b.At(ax, ay, x, y, w, h);
        var t = o.AddChild("Text").Add(new Text { Value = label, FontSize = 28, Bold = true });
        t.Fill();
    }
}
