/*
 * Plays small scripts against the fixture's scene and checks what the player did to the engine,
 * the buttons and the input probe. A test makes a fixture through Fixture, changes the scene if it
 * must, calls Play and then steps the game with Frames or RunToEnd at 1/60 s a frame. RunToEnd
 * also returns when its 3600 frames run out, without throwing, so a test has to assert Finished or
 * Failed itself. Tests about held input pass a LiveInputHost, which overwrites the devices each
 * frame.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.Scripts;

public sealed class ScriptPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the list holds the fixtures
    /// of one case.
    /// </summary>
    private readonly List<ScriptFixture> fixtures = new();

    private ScriptFixture Fixture(IHost? host = null)
    {
        // Listed before it is returned, so Dispose reaches it even when an assertion in the test
        // throws.
        var f = new ScriptFixture(host);
        fixtures.Add(f);
        return f;
    }

    public void Dispose()
    {
        foreach (var f in fixtures) f.Dispose();
    }

    /// <summary>
    /// "Go" is the object's name and "Start" the text of its child; both must lead to the same
    /// button.
    /// </summary>
    [Theory]
    [InlineData("Go")]
    [InlineData("Start")]
    public void ClickPressesTheButtonThroughThePointer(string name)
    {
        var f = Fixture();
        var p = f.Play($"click {name}\nquit");
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        // Press and release bindings run only on the pointer path, never on a bare click.
        Assert.Equal((1, 1, 1), (f.Clicks, f.Presses, f.Releases));
        Assert.True(f.Engine.QuitRequested);
    }

    [Fact]
    public void ClickPressesDownOnOneFrameAndUpOnTheNextAtTheButtonsCentre()
    {
        var f = Fixture();
        f.Play("click Go");
        // The button is anchored in the middle without an offset, so its centre is (640, 360) in
        // UI units; ToScreen turns that into the pointer's coordinates.
        var centre = f.Engine.Ui.ToScreen(new Vector2(640, 360));

        // The first frame puts the pointer down and the button is held, but the click is counted
        // on the second, when the pointer goes up. By the third the player has finished.
        f.Frames(1);
        Assert.Equal((true, true, 0), (f.Engine.Input.PointerDown, f.Go.IsHeld, f.Clicks));
        Assert.Equal(centre, f.Engine.Input.PointerPosition);
        f.Frames(1);
        Assert.Equal((true, false, 1), (f.Engine.Input.PointerUp, f.Go.IsHeld, f.Clicks));
        f.Frames(1);
        Assert.True(f.Player!.Finished);
    }

    [Fact]
    public void PressingF11TogglesFullScreenOncePerPress()
    {
        var f = Fixture();
        var p = f.Play("press F11\nwait 0.2\nhold F11 0.5\nwait 0.2\nquit");
        int changes = 0;
        bool last = false;
        // Compares the display state at the end of a frame with the one before, so a toggle on
        // repeated frames of the hold would raise the count above 2.
        f.Engine.FrameEnded += e =>
        {
            if (e.Display.Fullscreen != last) changes++;
            last = e.Display.Fullscreen;
        };
        f.RunToEnd();
        Assert.True(p.Finished, p.FailureMessage);
        // Full screen after the press, back to a window at the hold's first frame, and no flicker while held.
        Assert.Equal(2, changes);
        Assert.False(f.Engine.Display.Fullscreen);
    }

    [Fact]
    public void ClickFindsTheButtonOnAScaledWindow()
    {
        // This is 1.5 times the host's default size in both directions. A click sent in unscaled
        // units would land at (640, 360), well left of the button around (960, 540).
        var f = Fixture(new LiveInputHost { ScreenSize = (1920, 1080) });
        f.Play("click Go\nquit");
        f.RunToEnd();
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void ClickWaitsForAButtonThatAppearsLater()
    {
        var f = Fixture();
        // The button is inactive until two seconds have passed, so the click has to keep looking
        // for its target; the clock range shows that it then presses without further delay.
        f.Probe.Owner.Add(new LateChange { After = 2, Show = f.LaterButton.Owner });
        var p = f.Play("click LaterButton\nquit");
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        Assert.Equal(1, f.LaterClicks);
        Assert.InRange(p.Clock, 2, 2.2);
    }

    /// <summary>
    /// The cover fills the canvas and takes the pointer, so "Go" is shown and interactable but
    /// still not pressable. The other cases show the hint listing what could be pressed: a button
    /// with a label as Go "Start", one without by its name alone.
    /// </summary>
    [Theory]
    [InlineData("click Go", "no visible, pressable button is named or labelled 'Go' (no button can be pressed now)", true, false)]
    [InlineData("click Nope", "no visible, pressable button is named or labelled 'Nope' (pressable now: Go \"Start\", LaterButton)", false, true)]
    [InlineData("click Nope", "no visible, pressable button is named or labelled 'Nope' (pressable now: Go \"Start\")", false, false)]
    public void ClickFailsAfterFiveSecondsWhenNoPressableButtonIsThere(string line, string reason, bool covered, bool later)
    {
        var f = Fixture();
        f.Cover.SetActive(covered);
        f.LaterButton.Owner.SetActive(later);
        var p = f.Play("# press it\n" + line + "\nquit");
        f.RunToEnd();

        Assert.True(p.Failed);
        Assert.Equal($"fixture.txt:2: {line}: {reason}", p.FailureMessage);
        // The limit is five seconds; 0.05 s allows three frames of rounding.
        Assert.InRange(p.Clock, 5, 5.05);
        Assert.Equal(0, f.Clicks);
        // A failure stops the script, so the quit on the next line is not reached.
        Assert.False(f.Engine.QuitRequested);
    }

    [Fact]
    public void ANotPressableButtonIsNotClicked()
    {
        var f = Fixture();
        f.Go.Interactable = false;
        var p = f.Play("click Go");
        f.RunToEnd();
        Assert.True(p.Failed);
        Assert.Equal(0, f.Clicks);
    }

    /// <summary>
    /// An object that does not exist counts as inactive, a log line needs to contain just the given
    /// text, and numeric preferences are compared by value: 1500.0 matches the int 1500 and 1e-1
    /// matches the float 0.1.
    /// </summary>
    [Theory]
    [InlineData("expect-scene 7")]
    [InlineData("expect-scene Fixture")]
    [InlineData("expect-text status idle")]
    [InlineData("expect-text Text Start")]
    [InlineData("expect-active status")]
    [InlineData("expect-inactive Hidden")]
    [InlineData("expect-inactive Nobody")]
    [InlineData("expect-log \"fixture ready\"")]
    [InlineData("expect-log ready")]
    [InlineData("expect-pref Cash 1500")]
    [InlineData("expect-pref Cash 1500.0")]
    [InlineData("expect-pref Speed 0.1")]
    [InlineData("expect-pref Speed 1e-1")]
    [InlineData("expect-pref Name \"Big Boss\"")]
    public void AnExpectationThatHoldsPassesAtOnce(string line)
    {
        var f = Fixture();
        var p = f.Play(line + "\nquit");
        // One frame must be enough for both lines: an expectation that already holds uses up no
        // frame before quit.
        f.Frames(1);
        Assert.True(p.Finished, p.FailureMessage);
        Assert.True(f.Engine.QuitRequested);
    }

    /// <summary>
    /// The reason tells the state found at the end. expect-text looks among active objects, so
    /// "Hidden" is reported as not found there, while expect-active tells an inactive object from a
    /// missing one. A string preference must match whole: "Boss" does not match "Big Boss".
    /// </summary>
    [Theory]
    [InlineData("expect-scene 3", "the active scene is 7 (Fixture)")]
    [InlineData("expect-scene \"Main Menu\"", "the active scene is 7 (Fixture)")]
    [InlineData("expect-text status busy", "'status' reads \"idle\"")]
    [InlineData("expect-text Canvas busy", "'Canvas' has no text")]
    [InlineData("expect-text Hidden busy", "no active object is named 'Hidden'")]
    [InlineData("expect-text nobody \"x\"", "no active object is named 'nobody'")]
    [InlineData("expect-active Hidden", "'Hidden' is inactive")]
    [InlineData("expect-active Nobody", "no object is named 'Nobody'")]
    [InlineData("expect-inactive status", "'status' is active")]
    [InlineData("expect-log \"never said\"", "no log line contains \"never said\"")]
    [InlineData("expect-pref Cash 99", "Cash is the int 1500")]
    [InlineData("expect-pref Cash many", "Cash is the int 1500")]
    [InlineData("expect-pref Speed 0.2", "Speed is the float 0.1")]
    [InlineData("expect-pref Name Boss", "Name is the string \"Big Boss\"")]
    [InlineData("expect-pref Missing 1", "no preference Missing is stored")]
    public void AnExpectationThatNeverHoldsFailsAfterFiveSecondsOfGameTime(string line, string reason)
    {
        var f = Fixture();
        var p = f.Play("wait 0.5\n" + line + "\nquit");

        // 300 frames bring the clock to about 5 s, of which the expectation has had 4.5 s. A limit
        // counted from the start of the script would show up here or in the range below, since 0.5
        // + 5 = 5.5.
        f.Frames(60 * 5);
        Assert.False(p.Failed, "an expectation gives its condition five seconds");
        f.RunToEnd();

        Assert.True(p.Failed);
        Assert.Equal($"fixture.txt:2: {line}: {reason}", p.FailureMessage);
        Assert.InRange(p.Clock, 5.5, 5.55);
        Assert.False(f.Engine.QuitRequested);
        Assert.Null(p.Current);
    }

    [Fact]
    public void ExpectationsWaitForWhatTheGameDoesLater()
    {
        var f = Fixture();
        // All three changes come in the same frame at 3 s. The first line waits for it and the
        // other two then hold already, so the clock stays near 3.
        f.Probe.Owner.Add(new LateChange { After = 3, Show = f.Hidden, Hide = f.Go.Owner, Text = f.Status, NewText = "1,500" });
        var p = f.Play("""
            expect-text status "1,500"
            expect-active Hidden
            expect-inactive Go
            """);
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        Assert.InRange(p.Clock, 3, 3.1);
        Assert.False(f.Engine.QuitRequested);
    }

    [Fact]
    public void PressIsADownOnOneFrameAndAnUpOnTheNext()
    {
        // The host writes every key as up each frame, so the script's key must be set after that
        // write to be seen at all.
        var f = Fixture(new LiveInputHost());
        var p = f.Play("wait 0.1\npress Space\nquit");
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        Assert.Equal((1, 1, 1), (f.Probe.Downs, f.Probe.Ups, f.Probe.HeldFrames));
    }

    /// <summary>
    /// Frames are seconds times 60, so 0.5 s gives 30. A hold of 0 s still lasts one frame,
    /// otherwise scripts would see neither down nor up.
    /// </summary>
    [Theory]
    [InlineData("hold Up 0.5", Key.Up, 30)]
    [InlineData("hold w 1", Key.W, 60)]
    [InlineData("hold F5 0", Key.F5, 1)]
    public void HoldKeepsTheKeyDownForItsSecondsAgainstAHostThatRewritesInput(string line, Key key, int frames)
    {
        var f = Fixture(new LiveInputHost());
        f.Probe.Watched = key;
        var p = f.Play(line + "\nquit");
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        Assert.Equal((1, 1, frames), (f.Probe.Downs, f.Probe.Ups, f.Probe.HeldFrames));
        // Checks that the hold has no gap: 30 held frames from frame n must end at n + 29.
        Assert.Equal(f.Probe.FirstDownFrame + frames - 1, f.Probe.LastHeldFrame);
    }

    [Theory]
    [InlineData("hold Up+Left 0.5", 30)]
    [InlineData("press Up+Left", 1)]
    public void SeveralKeysJoinedByPlusGoDownAndUpTogether(string line, int frames)
    {
        var f = Fixture(new LiveInputHost());
        f.Probe.Watched = Key.Up;
        // A probe watches a single key, so the second key needs a second probe on the same object.
        var other = f.Probe.Owner.Add(new InputProbe { Watched = Key.Left });
        var p = f.Play(line + "\nquit");
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        foreach (var probe in new[] { f.Probe, other })
        {
            Assert.Equal((1, 1, frames), (probe.Downs, probe.Ups, probe.HeldFrames));
            // Equal counts alone could hide one key starting later than the other, so the first
            // and last frames are compared as well.
            Assert.Equal(f.Probe.FirstDownFrame, probe.FirstDownFrame);
            Assert.Equal(f.Probe.LastHeldFrame, probe.LastHeldFrame);
        }
    }

    [Theory]
    [InlineData("click go")]
    [InlineData("click START")]
    [InlineData("click sTaRt")]
    public void ClickMatchesANameOrLabelIgnoringCase(string line)
    {
        var f = Fixture();
        var p = f.Play(line + "\nquit");
        f.RunToEnd();
        Assert.True(p.Finished, p.FailureMessage);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void WithinGivesAnExpectationItsOwnTimeLimit()
    {
        var f = Fixture();
        f.Probe.Owner.Add(new LateChange { After = 8, Show = f.Hidden, Hide = f.Go.Owner, Text = f.Status, NewText = "1,500" });
        // The change comes at 8 s, past the default five, so the first line passes thanks to its
        // own limit. "Hidden" then stays active and the second line fails 1.5 s later, at about
        // 9.5 s.
        var p = f.Play("expect-active Hidden within 20\nexpect-inactive Hidden within 1.5\nquit");
        f.RunToEnd();

        Assert.True(p.Failed);
        Assert.InRange(p.Clock, 8 + 1.5, 8 + 1.6);
        // With an explicit limit the reason also ends with the time waited, which the failures at
        // the default limit do not show.
        Assert.Equal("fixture.txt:2: expect-inactive Hidden within 1.5: 'Hidden' is active after 1.5 s", p.FailureMessage);
    }

    [Fact]
    public void HoldButtonHoldsThePointerOnTheButtonThenReleasesAndClicks()
    {
        var f = Fixture(new LiveInputHost());
        var p = f.Play("hold-button Start 2\nquit");

        // 60 frames are half of the two seconds: the press has been counted, while release and
        // click must wait for the pointer to go up.
        f.Frames(60);
        Assert.True(f.Go.IsHeld);
        Assert.Equal((1, 0, 0), (f.Presses, f.Releases, f.Clicks));
        f.RunToEnd();

        Assert.True(p.Finished, p.FailureMessage);
        Assert.False(f.Go.IsHeld);
        Assert.Equal((1, 1, 1), (f.Presses, f.Releases, f.Clicks));
        Assert.InRange(p.Clock, 2, 2.1);
    }

    [Fact]
    public void WaitRunsOnGameLoopTimeWhileTheGameIsPaused()
    {
        var f = Fixture();
        // With a scale of 0 the game's own time stands still, so a wait measured by it would not
        // end.
        f.Engine.Time.TimeScale = 0;
        var p = f.Play("wait 1\nquit");

        // 59 frames are about 0.98 s, just short of the wait.
        f.Frames(59);
        Assert.False(f.Engine.QuitRequested);
        f.RunToEnd();

        Assert.True(f.Engine.QuitRequested);
        Assert.Equal(0, f.Engine.Time.Time);
        Assert.InRange(p.Clock, 1, 1.05);
    }

    [Fact]
    public void TiltStaysInForceAfterTheScriptEnds()
    {
        var f = Fixture(new LiveInputHost());
        var p = f.Play("tilt 0.3 0 -0.9\nwait 0.5");
        f.RunToEnd();
        // The host writes (0, 0, -1) in each of these frames too, so the tilt must be applied
        // again every frame, even after the last action.
        f.Frames(30);

        Assert.True(p.Finished);
        Assert.Equal(new Vector3(0.3f, 0, -0.9f), f.Probe.Acceleration);
        Assert.False(f.Engine.QuitRequested);
    }

    [Fact]
    public void AScriptThatEndsWithoutQuitLeavesTheGameRunning()
    {
        var f = Fixture();
        var p = f.Play("click Go");
        f.RunToEnd();
        // Two more seconds of frames show that the finished script neither quits late nor clicks
        // again.
        f.Frames(120);

        Assert.True(p.Finished);
        Assert.False(p.Failed);
        Assert.False(f.Engine.QuitRequested);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void ScreenshotFailsAtOnceWithoutAWindow()
    {
        var f = Fixture();
        var p = f.Play("screenshot shot.png\nquit");
        // A single frame: waiting cannot make a window appear, so this action fails without the
        // five seconds an expectation gets.
        f.Frames(1);

        Assert.True(p.Failed);
        Assert.Equal("fixture.txt:1: screenshot shot.png: screenshot needs a window", p.FailureMessage);
    }

    [Fact]
    public void ScreenshotWritesTheWindowAsAPng()
    {
        var screen = new Picture(64, 36);
        screen.Fill(Color.Hex("#FF8000"));
        // Setting Screen also makes the host report that it is not headless, which lets the
        // screenshot run.
        var f = Fixture(new LiveInputHost { Screen = screen });
        string dir = Path.Combine(Path.GetTempPath(), "cashchase-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so the player has to create both before it writes.
            string file = Path.Combine(dir, "shots", "hub.png");
            // The quotes keep a temp path with spaces together as one argument.
            var p = f.Play($"screenshot \"{file}\"\nquit");
            f.RunToEnd();

            Assert.True(p.Finished, p.FailureMessage);
            var back = Png.Decode(File.ReadAllBytes(file));
            Assert.Equal((64, 36), (back.Width, back.Height));
            // The picture has one colour, so a single pixel is enough to compare.
            Assert.Equal(screen.Get(10, 10), back.Get(10, 10));
        }
        finally
        {
            // In finally, so that a failed assertion leaves no files behind; the folder may be
            // missing if the screenshot failed.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
