/*
 * Checks the ring levels' race times from storage to screen: the stored best for a level, the
 * medal a time earns against par, the printed format, and what the result popup and the level page
 * show. The record rules are called directly on RingRecords, with a bare PreferenceStore where one
 * is needed. The popup tests start a scene through LevelRun and reach the end either by autopilot
 * or by setting raceTime and calling LevelComplete. The layout tests drive nothing: they switch
 * the popup on, lay out the UI and compare the screen rectangles in its draw list.
 */
using CashChase.Game.Levels;
using CashChase.Game.Scenes;
using CashChase.Game.Util;
using CashChase.Platform.Prefs;
using CashChase.Platform.UI;
using CashChase.Tests.Game;

namespace CashChase.Tests.RingLevels;

public class BestTimeTests
{
    [Theory]
    // stored best (null: none), time driven, stored afterwards, reported new
    [InlineData(null, 42.5f, 42.5f, true)]
    [InlineData(40f, 42.5f, 40f, false)]
    [InlineData(40f, 40f, 40f, false)]
    [InlineData(40f, 39.99f, 39.99f, true)]
    // A damaged stored value (not a positive number) counts as no best.
    [InlineData(-3f, 50f, 50f, true)]
    [InlineData(float.NaN, 50f, 50f, true)]
    public void A_time_is_stored_only_when_it_beats_the_best(float? stored, float time, float after, bool isNew)
    {
        var prefs = new PreferenceStore(null, _ => { });
        // A null row leaves the key out altogether, so it tests a level without a record and not
        // one with a stored zero.
        if (stored is { } s) prefs.SetFloat("RingBest7", s);
        Assert.Equal(isNew, RingRecords.Submit(prefs, 7, time));
        // The fallback 0 differs from every expected value in the table, so a key that was never
        // written fails here.
        Assert.Equal(after, prefs.GetFloat("RingBest7", 0));
        // The neighbouring level must stay without a record, which shows that the time went to the
        // key of the level passed in.
        Assert.Equal(0, prefs.GetFloat("RingBest6", 0));
    }

    /// <summary>
    /// The limits are inclusive: 10 s on level 1 is still gold and 10.01 s is silver. Level 17 has
    /// no par times, so even 1 s must give no medal instead of failing on the lookup.
    /// </summary>
    [Theory]
    [InlineData(1, 9.5f, Medal.Gold)]
    [InlineData(1, 10f, Medal.Gold)]
    [InlineData(1, 10.01f, Medal.Silver)]
    [InlineData(1, 13f, Medal.Silver)]
    [InlineData(1, 16f, Medal.Bronze)]
    [InlineData(1, 16.5f, Medal.None)]
    [InlineData(16, 180f, Medal.Silver)]
    [InlineData(17, 1f, Medal.None)]
    public void Par_times_give_the_medal(int level, float time, Medal medal) => Assert.Equal(medal, RingRecords.MedalFor(level, time));

    [Fact]
    public void Every_level_has_par_times_from_gold_to_bronze()
    {
        Assert.Equal(SceneTable.LevelCount, RingRecords.Par.Count);
        // The comparisons are strict because limits are inclusive: with gold and silver both at 10
        // s, no time could earn silver.
        foreach (var (gold, silver, bronze) in RingRecords.Par) Assert.True(gold < silver && silver < bronze);
    }

    [Fact]
    public void The_readme_lists_the_par_times_the_game_uses()
    {
        var lines = File.ReadAllLines(Path.Combine(EndToEnd.RoadProgram.FindRoot(), "README.md"));
        // Single fails if the medal's row is missing or appears twice. The split drops the empty
        // ends and trims the cells, and the range drops the medal's name, so a row with the cells
        // gold, 10 and 20 gives "10" and "20".
        string[] Row(string medal) => lines.Single(l => l.StartsWith("| " + medal + " |", StringComparison.Ordinal))
            .Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[1..];
        // The numbers are printed in the invariant culture, as a machine set to decimal commas
        // would otherwise print 12,5 for 12.5 and miss the readme's text. The comparison is cell
        // by cell, so the columns must follow the level order, one per level.
        Assert.Equal(RingRecords.Par.Select(p => p.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture)), Row("gold"));
        Assert.Equal(RingRecords.Par.Select(p => p.Silver.ToString(System.Globalization.CultureInfo.InvariantCulture)), Row("silver"));
        Assert.Equal(RingRecords.Par.Select(p => p.Bronze.ToString(System.Globalization.CultureInfo.InvariantCulture)), Row("bronze"));
    }

    /// <summary>
    /// 65.25 s splits into 1 minute and 5.25 s, padded to 05.25. 9.999 s shows that the hundredths
    /// are rounded and not cut off, and 600 s that the minutes may take two digits.
    /// </summary>
    [Theory]
    [InlineData(65.25f, "1:05.25")]
    [InlineData(9.999f, "0:10.00")]
    [InlineData(600f, "10:00.00")]
    public void Times_print_as_minutes_seconds_and_hundredths(float seconds, string text) => Assert.Equal(text, BestTimes.Format(seconds));

    [Fact]
    public void The_popup_shows_the_time_the_best_and_new_best_only_when_beaten()
    {
        using var run = new LevelRun("Level 1", autopilot: true);
        Assert.True(run.DriveToTheEnd());
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 6));
        // Read after the popup has opened: the texts below match it only if the race clock stopped
        // at the finish.
        float first = run.Manager.raceTime;
        Assert.Equal(BestTimes.Format(first), run.Game.TextOf("timeText"));
        Assert.Equal(BestTimes.Format(first), run.Game.TextOf("bestText"));
        // With no time stored before, the first finish counts as a new best and is shown as both
        // the time and the best.
        Assert.True(run.Game.Object("NewBest").ActiveSelf);
        Assert.Equal(RingResult.MedalName(RingRecords.MedalFor(1, first)), run.Game.TextOf("medalText"));

        // A slower second run (the autopilot waits a second at the start): its own time, the old best, no mark.
        run.Game.Click("Restart");
        // The restart needs a frame to take effect before the car is asked for its autopilot.
        run.Game.Frames(1);
        var pilot = run.Car.Get<RingAutopilot>()!;
        pilot.Enabled = false;
        run.Game.Run(1);
        pilot.Enabled = true;
        Assert.True(run.DriveToTheEnd());
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 6));
        float second = run.Manager.raceTime;
        // Guards the checks that follow: if the second run were not slower, an unchanged best
        // would prove nothing.
        Assert.True(second > first);
        Assert.Equal(BestTimes.Format(second), run.Game.TextOf("timeText"));
        Assert.Equal(BestTimes.Format(first), run.Game.TextOf("bestText"));
        Assert.False(run.Game.Object("NewBest").ActiveSelf);
        // The stored value is the exact first time, not the rounded one on the screen.
        Assert.Equal(first, run.Game.Prefs.GetFloat("RingBest1", 0));
    }

    [Theory]
    // level 1's par times are 10, 13 and 16 s
    [InlineData(9.5f, "GOLD", 3)]
    [InlineData(12f, "SILVER", 2)]
    [InlineData(15f, "BRONZE", 1)]
    [InlineData(20f, "NO MEDAL", 0)]
    public void The_popup_lights_as_many_stars_as_the_medal_is_worth(float time, string medal, int lit)
    {
        using var run = new LevelRun("Level 1");
        // The time has to be in place before LevelComplete, since the medal is worked out from it.
        // No ring needs to be driven through.
        run.Manager.raceTime = time;
        run.Manager.LevelComplete();
        Assert.True(run.Game.RunUntil(() => run.Popup.ActiveSelf, 6));
        Assert.Equal(medal, run.Game.TextOf("medalText"));
        for (int i = 0; i < 3; i++)
        {
            // For silver, lit is 2: stars 0 and 1 show and star 2 does not, while all three slots
            // stay visible behind them. ActiveInHierarchy also catches a star whose parent is
            // hidden.
            Assert.Equal(i < lit, run.Game.Object("Star" + i).ActiveInHierarchy);
            Assert.True(run.Game.Object("StarSlot" + i).ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_level_page_shows_each_levels_medal_and_best_time()
    {
        // The preferences are filled before the game starts. Levels 1 to 3 get a best time and
        // level 4 gets none, so each kind of entry on the page occurs once.
        using var game = new GameHarness(prepare: p =>
        {
            p.SetInt("LevelComplete", 4);
            p.SetFloat("RingBest1", 9f);
            p.SetFloat("RingBest2", 25f);
            p.SetFloat("RingBest3", 99f);
        });
        game.Start("Level Selection");
        game.Frames(2);
        Image Medal(string level) => game.Object(level).FindChild("Medal")!.Get<Image>()!;
        Assert.Same(Art.MedalGold, Medal("1").Sprite);
        Assert.Same(Art.MedalBronze, Medal("2").Sprite);
        // Finished, but slower than bronze: the time without a medal.
        Assert.False(Medal("3").Owner.ActiveSelf);
        Assert.Equal("1:39.00", game.Object("3").FindChild("BestTime")!.Get<Text>()!.Value);
        Assert.False(Medal("4").Owner.ActiveSelf);
        // Without a stored time the text is empty, not "0:00.00".
        Assert.Equal("", game.Object("4").FindChild("BestTime")!.Get<Text>()!.Value);
    }

    /// <summary>
    /// The "NEW BEST" sticker sits on the result strip's corner without covering a word of the popup (it used to
    /// sit on the "BEST" caption) and without poking out of the popup's window.
    /// </summary>
    [Fact]
    public void The_new_best_sticker_covers_no_text_and_stays_in_the_window()
    {
        using var run = new LevelRun("Level 1");
        // The popup and its sticker are switched on by hand. Both must be active before Layout, or
        // they would be missing from the draw list searched below.
        run.Popup.SetActive(true);
        run.Game.Object("NewBest").SetActive(true);
        var ui = run.Engine.Ui;
        ui.Layout();
        var drawn = ui.DrawList.ToList();
        var sticker = drawn.First(e => e is Image && e.Owner.Name == "NewBest").ScreenRect;
        var window = drawn.First(e => e is Image && e.Owner.Name == "Window").ScreenRect;
        Assert.True(sticker.X >= window.X && sticker.Right <= window.Right && sticker.Y >= window.Y, $"the sticker at {sticker} leaves the window at {window}");
        // The sticker's own caption lies on it by design of the test and is left out, as are texts
        // with nothing to draw.
        foreach (var t in drawn.Where(e => e is Text { Value.Length: > 0 } && e.Owner.Name != "NewBestText"))
        {
            var r = t.ScreenRect;
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so a text that just touches the sticker's edge passes.
            Assert.False(r.X < sticker.Right && sticker.X < r.Right && r.Y < sticker.Bottom && sticker.Y < r.Bottom,
                $"the sticker at {sticker} covers '{t.Owner.Name}' at {r}");
        }
    }

    /// <summary>
    /// The popup's rows follow each other at even gaps down to its buttons: there was an empty band over the buttons
    /// more than three times the widest gap between the rows above them.
    /// </summary>
    [Fact]
    public void The_popup_holds_its_rows_without_an_empty_band_over_the_buttons()
    {
        using var run = new LevelRun("Level 1");
        run.Popup.SetActive(true);
        var ui = run.Engine.Ui;
        ui.Layout();
        var drawn = ui.DrawList.ToList();
        Rect Of(string name) => drawn.First(e => e.Owner.Name == name).ScreenRect;
        var rows = new[] { "Star1", "Heading", "Reward", "Result", "NextLevelNote" }.Select(Of).ToList();
        // Pairs each row with the one below it and measures from the bottom of the first to the
        // top of the second: a row ending at 100 above one starting at 112 gives 12.
        float widest = rows.Zip(rows.Skip(1), (a, b) => b.Y - a.Bottom).Max();
        float overButtons = Of("Restart").Y - rows[^1].Bottom;
        // With a widest gap of 12 px, the space over the buttons may be anything above 0 and up to
        // 24 px. Zero or less would mean that the note touches or overlaps them.
        Assert.True(overButtons > 0 && overButtons <= 2 * widest, $"{overButtons} px over the buttons, the rows' widest gap is {widest} px");
    }
}
