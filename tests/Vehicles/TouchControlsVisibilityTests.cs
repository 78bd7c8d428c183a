/*
 * Checks when the on-screen driving controls are drawn, by feeding simulated input to a small
 * scene one frame at a time. Build creates a fresh rig with one button under a panel that carries
 * the visibility component, so no state passes between tests. Each test then sets pointer, key or
 * gamepad input through Frame and reads the button's Drawn flag. Input stays set until a later
 * frame changes it, which is why presses are followed by explicit releases.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.UI;
using CashChase.Platform.Vehicles;
using CashChase.Tests.PlatformTests;

namespace CashChase.Tests.Vehicles;

/// <summary>On-screen controls drawn for the device in use: a touch or click shows them, keys or a gamepad hide them.</summary>
public sealed class TouchControlsVisibilityTests
{
    private sealed class Controls
    {
        public required Rig Rig;
        public required Button Go;
        public required TouchControlsVisibility Visibility;
        public Vector2 GoAt => Rig.Engine.Ui.ToScreen(Go.ScreenRect.Center);
    }

    private static Controls Build(string? mode)
    {
        Button? go = null;
        TouchControlsVisibility? visibility = null;
        var rig = new Rig(s =>
        {
            // A null mode leaves the preference unset, which tests the default. The write comes
            // before the component is added, so the value is already there however early it is
            // read.
            if (mode != null) s.Engine.Prefs.SetString(TouchControlsVisibility.PreferenceKey, mode);
            var canvas = s.Create("Canvas");
            canvas.Add(new Canvas());
            var pedals = canvas.AddChild("Pedals");
            pedals.Add(new UiPanel()).Fill();
            visibility = pedals.Add(new TouchControlsVisibility());
            go = pedals.AddChild("Accelerate").Add(new Button());
            go.At(1, 1, -40, -40, 150, 190);
        });
        // One frame runs before returning so that the button has been laid out; GoAt depends on
        // its ScreenRect.
        rig.Frame();
        return new Controls { Rig = rig, Go = go!, Visibility = visibility! };
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("auto", false)]
    [InlineData("something else", false)]
    [InlineData("always", true)]
    [InlineData("never", false)]
    public void They_start_shown_only_when_set_to_always(string? mode, bool shown)
    {
        var c = Build(mode);
        Assert.Equal(shown, c.Visibility.Shown);
        Assert.Equal(shown, c.Go.Drawn);
        Assert.True(c.Rig.Engine.Ui.IsShown(c.Go), "laid out, so the pointer still reaches it");
    }

    [Fact]
    public void In_auto_a_touch_shows_them_and_presses_what_it_landed_on_and_a_key_or_the_gamepad_hides_them()
    {
        var c = Build("auto");
        var rig = c.Rig;
        rig.Frame(i => i.SetPointer(c.GoAt, true));
        Assert.True(c.Go.IsHeld, "the first touch already accelerates");
        rig.Frame();
        Assert.True(c.Go.Drawn);
        rig.Frame(i => i.SetPointer(c.GoAt, false));

        rig.Frame(i => i.SetKey(Key.W, true));
        rig.Frame();
        Assert.False(c.Go.Drawn);
        rig.Frame(i => i.SetKey(Key.W, false));

        rig.Frame(i => i.SetPointer(new Vector2(300, 300), true));
        rig.Frame(i => i.SetPointer(new Vector2(300, 300), false));
        Assert.True(c.Go.Drawn, "a click anywhere brings them back");

        rig.Frame(i =>
        {
            // Connection and trigger arrive in the same frame, so this step does not show which of
            // the two hides the controls.
            i.SetGamepad(true);
            i.SetAxis(PadAxis.RightTrigger, 0.8f);
        });
        rig.Frame();
        Assert.False(c.Go.Drawn);
        rig.Frame(i => i.SetAxis(PadAxis.RightTrigger, 0));

        // The gamepad step left the controls hidden, so a click must show them again before K can
        // prove that it leaves them alone.
        rig.Frame(i => i.SetPointer(new Vector2(300, 300), true));
        rig.Frame(i => i.SetPointer(new Vector2(300, 300), false));
        rig.Frame(i => i.SetKey(Key.K, true));
        rig.Frame(i => i.SetKey(Key.K, false));
        Assert.True(c.Go.Drawn, "taking a screenshot is not driving");
    }

    [Theory]
    [InlineData("always")]
    [InlineData("never")]
    public void Always_and_never_ignore_the_device(string mode)
    {
        var c = Build(mode);
        // Taken before any input as the baseline: true for always, false for never.
        bool shown = c.Visibility.Shown;
        c.Rig.Frame(i => i.SetKey(Key.W, true));
        c.Rig.Frame(i => i.SetPointer(c.GoAt, true));
        c.Rig.Frame(i => i.SetPointer(c.GoAt, false));
        c.Rig.Frame(i => i.SetKey(Key.W, false));
        Assert.Equal(shown, c.Go.Drawn);
    }
}
