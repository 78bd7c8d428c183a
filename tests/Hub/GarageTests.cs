/*
 * Checks the hub's garage through its buttons: stepping through the cars, buying, choosing and
 * painting them, and the tyre smoke colour, car sounds and turntable that go with them. Most tests
 * open the garage through HubGame with prepared preferences, click by object name, and then
 * compare what is visible with the stored values and the log. Car, paint and price expectations
 * come from CarModels, so the tests follow that table where they don't state a number. Smaller
 * components are checked in a scene built for the purpose or directly in the hub.
 */
using CashChase.Game.Garage;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.Hub;

public class GarageTests
{
    private static vehiclesale Picker(GameHarness game) => game.Object("CarPicker").Get<vehiclesale>()!;

    /// <summary>
    /// The renderer array is indexed by car, and comparisons use its shared material, so a test can
    /// tell which paint object is worn and not merely which colour.
    /// </summary>
    private static MeshRenderer BodyOf(GameHarness game, int car) => game.Object("CarPicker").Get<CarColor>()!.rend[car];

    /// <summary>The index of the one car shown on the turntable.</summary>
    private static int ShownCar(GameHarness game)
    {
        // Visibility is checked for all the cars, so two cars shown at once, or none, fails the
        // test here before an index is returned.
        var shown = Enumerable.Range(0, CarModels.Count).Where(i => game.Shown("Car" + i)).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    /// <summary>
    /// The index runs from 0 to 4 and wraps both ways: one step back from 0 gives 4, two give 3,
    /// and five steps forward return to 0.
    /// </summary>
    [Theory]
    [InlineData("previous", 1, 4)]
    [InlineData("Next", 1, 1)]
    [InlineData("Next", 5, 0)]
    [InlineData("previous", 2, 3)]
    public void The_arrows_step_through_the_five_cars_and_wrap(string arrow, int presses, int shown)
    {
        using var game = HubGame.Garage();
        Assert.Equal(0, ShownCar(game));
        for (int i = 0; i < presses; i++) game.Click(arrow);
        Assert.Equal(shown, ShownCar(game));
        Assert.Equal(shown, Picker(game).slectedIndex);
        Assert.Equal(CarModels.Names[shown], game.TextOf("CarName"));
    }

    [Fact]
    public void The_first_car_is_owned_and_the_others_are_locked_and_dearer_in_turn()
    {
        using var game = HubGame.Garage();
        Assert.True(game.IsShown("select"));
        Assert.False(game.Shown("buy"));
        Assert.False(game.Shown("tounlockImage"));
        Assert.False(game.Shown("txt"));
        // Starting from 0 also requires the first locked car to cost something; each later price
        // must be strictly higher than the one before.
        int last = 0;
        for (int car = 1; car < CarModels.Count; car++)
        {
            game.Click("Next");
            Assert.True(game.IsShown("buy"));
            Assert.False(game.Shown("select"));
            Assert.True(game.Shown("tounlockImage"));
            Assert.Equal($"Cost\n $ {CarModels.Prices[car]}", game.TextOf("txt"));
            Assert.True(CarModels.Prices[car] > last);
            last = CarModels.Prices[car];
        }
    }

    /// <summary>
    /// Car 1 costs 15000. Exactly that sum is enough and leaves 0, 20000 leaves 5000, and 14999
    /// buys nothing and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(15000, 0, 1)]
    [InlineData(20000, 5000, 1)]
    [InlineData(14999, 14999, 0)]
    public void Buying_pays_the_price_and_records_the_car_as_owned(int cash, int left, int owned)
    {
        using var game = HubGame.Garage(HubGame.Prefs($"Cash=int:{cash}"));
        game.Click("Next");
        game.Click("buy");
        Assert.Equal(left, game.Prefs.GetInt("Cash", -1));
        Assert.Equal(owned, game.Prefs.GetInt("Vehicle1", 0));
        // The owned value doubles as the expected number of log lines: one after a purchase, none
        // after a refusal.
        Assert.Equal(owned, game.Log.Lines.Count(l => l == "Car bought: car 1 for $15,000"));
        Assert.Equal(owned == 1, game.Shown("select"));
        Assert.Equal(owned == 0, game.Shown("buy"));
        Assert.Equal(owned == 0, game.Shown("tounlockImage"));
        // The price stays up until the car is shown again.
        Assert.True(game.Shown("txt"));
        Assert.Equal("Cost\n $ 15000", game.TextOf("txt"));
        // Stepping away and back shows the car afresh, and that is when the price of an owned car
        // disappears.
        game.Click("Next");
        game.Click("previous");
        Assert.Equal(owned == 0, game.Shown("txt"));
    }

    [Fact]
    public void A_car_bought_earlier_is_shown_as_owned()
    {
        using var game = HubGame.Garage(HubGame.Prefs("Vehicle3=int:1"));
        // Two steps back from car 0 pass car 4 and reach car 3, the one stored as owned.
        game.Click("previous");
        game.Click("previous");
        Assert.True(game.IsShown("select"));
        Assert.False(game.Shown("txt"));
    }

    [Fact]
    public void Choosing_a_car_stores_it_opens_the_cities_and_the_garage_reopens_on_the_first_car()
    {
        // Car 2 is marked as owned beforehand, because a locked car offers no select button.
        using var game = HubGame.Garage(HubGame.Prefs("Vehicle2=int:1"));
        game.Click("Next");
        game.Click("Next");
        game.Click("select");
        Assert.Equal(2, game.Prefs.GetInt("CurrenrtCar_", 0));
        Assert.True(game.Shown("WorldSelectionPanel"));
        Assert.False(game.Shown("CarSelectionPanel"));
        Assert.False(game.Shown("Cars"));

        // Going back shows car 0 again, but the stored choice remains 2: the car on show and the
        // chosen car are separate values.
        game.Click("BacktoCarselection");
        Assert.Equal(0, ShownCar(game));
        Assert.Equal(2, game.Prefs.GetInt("CurrenrtCar_", 0));
    }

    /// <summary>
    /// The two ends behave differently. Past the top the index itself wraps, so 4 + 1 paints and
    /// stores 0. Below zero it keeps running: -3 - 1 stores -4 while paint 0 is used.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0, -1)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(4, 1, 0, 0)]
    [InlineData(-3, -1, 0, -4)]
    [InlineData(2, 1, 3, 3)]
    public void A_paint_step_paints_the_clamped_index_and_stores_the_running_one(int start, int step, int painted, int stored)
    {
        using var game = HubGame.Garage();
        var paint = game.Object("CarPicker").Get<CarColor>()!;
        paint.index = start;
        game.Click(step < 0 ? "ChangeMatColor(-1)" : "ChangeMatColor(1)");
        Assert.Same(CarModels.Paints(0)[painted], BodyOf(game, 0).SharedMaterial);
        // The fallback of 99 is no expected result, so a step that stored nothing would be
        // noticed.
        Assert.Equal(stored, game.Prefs.GetInt("MaterialIndex", 99));
        Assert.Contains($"Meterial is car0_paint{painted}", game.Log.Lines);
    }

    /// <summary>
    /// A stored index outside 0 to 4 is clamped for painting: -1 gives paint 0 and 9 gives paint 4.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(-1, 0)]
    [InlineData(9, 4)]
    public void Opening_the_garage_paints_the_first_car_with_the_stored_paint(int stored, int painted)
    {
        using var game = HubGame.Garage(HubGame.Prefs($"MaterialIndex=int:{stored}"));
        Assert.Same(CarModels.Paints(0)[painted], BodyOf(game, 0).SharedMaterial);
    }

    [Fact]
    public void Every_painted_panel_follows_the_body_and_the_swatch_shows_the_paint()
    {
        using var game = HubGame.Garage();
        game.Click("ChangeMatColor(1)");
        // The panels and the swatch are read after a further frame, since they follow the body's
        // paint and are not set by the test. The non-empty check below keeps the comparison of all
        // panels from passing on an empty list.
        game.Frames();
        var car = game.Object("Car0");
        var panels = car.Get<PaintedPanels>()!;
        Assert.NotEmpty(panels.panels);
        Assert.All(panels.panels, r => Assert.Same(CarModels.Paints(0)[1], r.SharedMaterial));
        Assert.Equal(CarModels.Paints(0)[1].Color, game.Object("PaintSwatch").Get<Image>()!.Color);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 3, 3)]
    // A stored index past the five paints: the car on show, like the mission, clamps it.
    [InlineData(9, 0, 4)]
    [InlineData(-2, 0, 0)]
    public void A_car_brought_on_show_wears_the_stored_paint_it_will_drive_with(int stored, int steps, int paint)
    {
        using var game = HubGame.Garage(HubGame.Prefs($"MaterialIndex=int:{stored}"));
        // The clicks count on from the stored index, so 0 with three steps gives paint 3. The same
        // paint number must then be found on car 1 and on car 0, each in its own set of materials,
        // also after stepping away and back.
        for (int i = 0; i < steps; i++) game.Click("ChangeMatColor(1)");
        game.Click("Next");
        Assert.Equal(1, ShownCar(game));
        Assert.Same(CarModels.Paints(1)[paint], BodyOf(game, 1).SharedMaterial);
        game.Click("Next");
        game.Click("previous");
        Assert.Same(CarModels.Paints(1)[paint], BodyOf(game, 1).SharedMaterial);
        game.Click("previous");
        Assert.Equal(0, ShownCar(game));
        Assert.Same(CarModels.Paints(0)[paint], BodyOf(game, 0).SharedMaterial);
    }

    [Fact]
    public void The_smoke_sliders_take_their_presets_at_seven_and_ten_seconds_and_wait_while_time_stands_still()
    {
        using var game = HubGame.Garage();
        var smoke = game.Object("SmokeColour").Get<SmokeColorSliders>()!;
        (float, float, float) Values() => (smoke.redSlider!.Value, smoke.greenSlider!.Value, smoke.blueSlider!.Value);
        var start = Values();
        // 6.8 seconds is just short of the first preset, and 6.8 + 0.4 = 7.2 is just past it.
        game.Run(6.8f);
        Assert.Equal(start, Values());
        game.Run(0.4f);
        Assert.Equal((255f, 0f, 255f), Values());
        // The component's colour holds the raw slider values from 0 to 255, while the preview
        // image checked at the end uses them divided by 255.
        Assert.Equal(new Color(255, 0, 255, 1), smoke.color);

        // Five seconds with time stopped must not count. Afterwards 7.2 + 3.2 = 10.4 seconds of
        // game time pass the second preset, which changes blue from 255 to 100.
        game.Engine.Time.TimeScale = 0;
        game.Run(5);
        Assert.Equal((255f, 0f, 255f), Values());
        game.Engine.Time.TimeScale = 1;
        game.Run(3.2f);
        Assert.Equal((255f, 0f, 100f), Values());
        Assert.Equal(new Color(1, 0, 100 / 255f), game.Object("SmokePreview").Get<Image>()!.Color);
    }

    [Fact]
    public void The_turntable_turns_at_its_speed_and_starts_time_again()
    {
        using var game = HubGame.Hub(HubGame.Prefs("Tutorial=int:1"));
        // Time is stopped before the garage is opened, so a scale of 1 after the click shows that
        // opening it started time again.
        game.Engine.Time.TimeScale = 0;
        game.Click("play");
        var turntable = game.Object("Turntable");
        var spin = turntable.Get<CarRotation>()!;
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        var before = turntable.Transform.LocalRotation;
        game.Run(1);
        // The angle between two rotations is twice the arc cosine of their quaternion dot product.
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation, and the clamp keeps rounding from pushing the input past 1, where the result
        // would not be a number. As one second has passed, the degrees turned equal the speed.
        float turned = MathF.Acos(Math.Clamp(Math.Abs(System.Numerics.Quaternion.Dot(before, turntable.Transform.LocalRotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.Equal(spin.rotationSpeed, turned, 0.5f);
    }

    /// <summary>
    /// A missing setting counts as on, and any of the tested values other than 1 mutes: both 0 and
    /// 2 do.
    /// </summary>
    [Theory]
    [InlineData(null, false, "SoundON")]
    [InlineData("Sound=int:1", false, "SoundON")]
    [InlineData("Sound=int:0", true, "SoundOff")]
    [InlineData("Sound=int:2", true, "SoundOff")]
    public void A_car_mutes_its_six_sounds_by_the_stored_sound_setting(string? pref, bool muted, string line)
    {
        using var game = pref == null ? HubGame.Garage() : HubGame.Garage(HubGame.Prefs(pref));
        game.Frames();
        var sound = game.Object("Car0").Get<CarSound>()!;
        var sources = new[] { sound.tirescreech, sound.wheelsnd, sound.crashsnd, sound.boostsnd, sound.glassbreaksnd, sound.engine }
            .Select(o => o!.Get<AudioSource>()!).ToArray();
        // Six distinct sources are required, so two fields sharing one source cannot pass as two
        // muted sounds.
        Assert.Equal(6, sources.Distinct().Count());
        Assert.All(sources, s => Assert.Equal(muted, s.Mute));
        Assert.Contains(line, game.Log.Lines);
    }

    [Fact]
    public void The_lock_hider_and_the_customiser_act_each_time_their_object_becomes_active()
    {
        using var game = new GameHarness();
        lockImage hider = null!;
        Image notice = null!;
        game.Engine.Scenes.StartScene("Fixture", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add(new Canvas());
            notice = canvas.AddChild("Notice").Add(new Image());
            var panel = canvas.AddChild("Panel");
            hider = panel.Add(new lockImage { toUnlock = notice });
            panel.AddChild("Custom").Add(new customizeOn());
        });
        // The panel was active when the scene was built, so the notice is already hidden. It is
        // then shown by hand, survives the panel being switched off, and is hidden again when the
        // panel comes back.
        Assert.False(notice.Owner.ActiveSelf);
        notice.Owner.SetActive(true);
        hider.Owner.SetActive(false);
        Assert.True(notice.Owner.ActiveSelf);
        hider.Owner.SetActive(true);
        Assert.False(notice.Owner.ActiveSelf);
        Assert.True(game.Shown("Custom"));
    }

    [Fact]
    public void The_car_display_publishes_itself()
    {
        using var game = HubGame.Garage();
        // Every hub publishes its car display; other tests' hubs may have done so since.
        Assert.IsType<CarHolder>(CarHolder._instance);
        Assert.Equal(CarModels.Count, CarHolder._instance!.cars.Length);
        // The names and their order are read from this game's own display, found through its scene
        // object and not through the shared static field.
        Assert.Equal(Enumerable.Range(0, CarModels.Count).Select(i => "Car" + i), game.Object("Cars").Get<CarHolder>()!.cars.Select(c => c.Name));
    }

    [Fact]
    public void Every_button_plays_the_click()
    {
        using var game = HubGame.Hub();
        var click = game.Object("ClickSound").Get<AudioSource>()!;
        // The count is compared with its earlier value, so clicks played while the hub was opening
        // do not matter.
        int before = click.PlayCount;
        game.Click("onClickSetting");
        Assert.Equal(before + 1, click.PlayCount);
        Assert.Same(game.Engine.Audio, game.Object("ClickSound").Get<AudioSourceGet>()!.audio_);
    }

    /// <summary>
    /// A player on the keyboard sets the tyre smoke too: the menu focus reaches a step down and a step up beside each
    /// colour's slider (it never reaches a slider's handle), and Enter on one moves that slider and stores the colour.
    /// </summary>
    [Fact]
    public void The_smoke_colour_can_be_set_from_the_keyboard()
    {
        using var game = HubGame.Garage();
        var seen = new HashSet<string>();
        // Forty presses of Tab collect the names the focus visits; a press that leaves nothing
        // focused is skipped. Both step buttons of each colour must be among them.
        for (int i = 0; i < 40; i++)
        {
            HubGame.Press(game, Key.Tab);
            if (game.Engine.Ui.Focused is { } f) seen.Add(f.Owner.Name);
        }
        foreach (var channel in new[] { "R", "G", "B" })
        {
            Assert.Contains($"SmokeStep{channel}(-1)", seen);
            Assert.Contains($"SmokeStep{channel}(1)", seen);
        }

        while (game.Engine.Ui.Focused?.Owner.Name != "SmokeStepG(-1)") HubGame.Press(game, Key.Tab);
        HubGame.Press(game, Key.Enter);
        HubGame.Press(game, Key.Enter);
        var smoke = game.Object("SmokeColour").Get<SmokeColorSliders>()!;
        // Green starts at 235 and each step is 15, so two steps down give 205. In hexadecimal 235
        // is EB and 205 is CD, hence the stored #EBCDEB.
        Assert.Equal(235f - 2 * 15, smoke.greenSlider!.Value);
        Assert.Equal("#EBCDEB", game.Engine.Prefs.GetString(TyreSmoke.Key, ""));
        // Five steps up would reach 205 + 75 = 280, so the slider must stop at its upper limit of
        // 255.
        for (int i = 0; i < 5; i++) game.Click("SmokeStepG(1)");
        Assert.Equal(255f, smoke.greenSlider.Value);
    }
}
