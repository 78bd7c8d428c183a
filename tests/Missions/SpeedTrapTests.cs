/*
 * Sends a car through the trap of a SpeedTrapFixture and checks the captions, the reward and
 * whether the trap stays active. The trap's object name is its index into the fixture's Speeds,
 * which gives the speed required. The measured speed is rounded and compared with it; a fast
 * enough pass pays into the stored Cash and MoneyCollection.onscreencash and switches the trap
 * off.
 */
using CashChase.Game.Missions;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class SpeedTrapTests
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case begins with cleared static totals.
    /// </summary>
    public SpeedTrapTests() => MissionGame.ClearRunTotals();

    /// <summary>
    /// Indices 0, 4 and 7 pick 80, 120 and 110 from Speeds. Index 8 is one past the end and "Trap"
    /// is no number, so both signs keep their initial text.
    /// </summary>
    [Theory]
    [InlineData("0", "80KM/H")]
    [InlineData("4", "120KM/H")]
    [InlineData("7", "110KM/H")]
    [InlineData("8", "sign")]
    [InlineData("Trap", "sign")]
    public void A_numbered_trap_writes_its_required_speed_on_its_sign(string name, string label)
    {
        using var f = new SpeedTrapFixture(1, name);
        Assert.Equal(label, f.Label.Value);
    }

    /// <summary>
    /// Trap 0 requires 80. Rounding comes before judging: 79.5 becomes 80 and passes, 79.49 becomes
    /// 79 and fails. Mission 3 pays 2000, the other missions here 500.
    /// </summary>
    [Theory]
    [InlineData(79.5f, 3, "80 KMH", "Great Speed", 2000)]
    [InlineData(79.5f, 1, "80 KMH", "Great Speed", 500)]
    [InlineData(80.5f, 0, "80 KMH", "Great Speed", 500)]
    [InlineData(79.49f, 3, "79 KMH", "You are Slow", 0)]
    [InlineData(150f, 4, "150 KMH", "Great Speed", 500)]
    [InlineData(30f, 3, "30 KMH", "You are Slow", 0)]
    public void A_pass_is_measured_to_the_nearest_whole_kmh_and_judged(float kmh, int mission, string shown, string verdict, int reward)
    {
        using var f = new SpeedTrapFixture(mission, "0", cash: 1000);
        // Distinct non-zero values show that the reward is added to onscreencash, while
        // collectedRings and Total keep their 7 and 9.
        MoneyCollection.onscreencash = 100;
        MoneyCollection.collectedRings = 7;
        MoneyCollection.Total = 9;
        f.Pass(kmh);

        Assert.InRange(f.Dashboard!.SpeedKmh, kmh - 1e-4f, kmh + 1e-4f);
        // A halfway speed has to be met exactly, since a reading a hair under 79.5 would round to
        // 79 and turn the verdict.
        if (kmh % 1 == 0.5f) Assert.Equal(kmh, f.Dashboard.SpeedKmh);
        Assert.Equal(shown, f.SpeedText.Value);
        Assert.True(f.SpeedText.Owner.ActiveSelf);
        Assert.Equal(verdict, f.Verdict.Value);
        Assert.True(f.Verdict.Owner.ActiveSelf);
        Assert.True(f.Plate.Owner.ActiveSelf);
        Assert.Equal(1000 + reward, f.Prefs.GetInt("Cash", 0));
        Assert.Equal(100 + reward, MoneyCollection.onscreencash);
        Assert.Equal(7, MoneyCollection.collectedRings);
        Assert.Equal(9, MoneyCollection.Total);
        Assert.Equal(reward == 0, f.Trap.ActiveSelf);
    }

    /// <summary>
    /// Rounding up at the half would show 87 and 89 for the first and last case.
    /// </summary>
    [Theory]
    [InlineData(86.5f, "86 KMH")]
    [InlineData(87.5f, "88 KMH")]
    [InlineData(88.5f, "88 KMH")]
    public void Halfway_speeds_go_to_the_even_neighbour(float kmh, string shown)
    {
        using var f = new SpeedTrapFixture(1, "0");
        f.Pass(kmh);
        Assert.Equal(shown, f.SpeedText.Value);
    }

    [Fact]
    public void A_slow_pass_leaves_the_trap_live_for_a_fast_one_that_pays_once()
    {
        // Index 2 requires 80, so 60 is too slow and 95 is enough.
        using var f = new SpeedTrapFixture(3, "2", cash: 0);
        f.Pass(60);
        Assert.Equal("You are Slow", f.Verdict.Value);
        Assert.True(f.Trap.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("Cash", 0));

        f.Pass(95);
        Assert.Equal("Great Speed", f.Verdict.Value);
        Assert.False(f.Trap.ActiveSelf);
        Assert.Equal(2000, f.Prefs.GetInt("Cash", 0));

        f.Pass(130);
        Assert.Equal(2000, f.Prefs.GetInt("Cash", 0));
        // The switched-off trap no longer writes its caption either: it still shows 95 after a
        // pass at 130.
        Assert.Equal("95 KMH", f.SpeedText.Value);
    }

    [Fact]
    public void A_trap_without_a_number_shows_the_speed_but_gives_no_verdict()
    {
        using var f = new SpeedTrapFixture(3, "Trap");
        f.Pass(100);
        Assert.Equal("100 KMH", f.SpeedText.Value);
        Assert.False(f.Verdict.Owner.ActiveSelf);
        Assert.False(f.Plate.Owner.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("Cash", 0));
        Assert.True(f.Trap.ActiveSelf);
    }

    /// <summary>
    /// Each case takes away one condition: the first has the readout but the wrong tag, the second
    /// the right tag but no Dashboard.
    /// </summary>
    [Theory]
    [InlineData(true, "Untagged")]
    [InlineData(false, "Player")]
    public void Only_the_players_car_with_a_readout_is_measured(bool dashboard, string tag)
    {
        using var f = new SpeedTrapFixture(3, "0", dashboard, tag);
        f.Pass(100);
        Assert.False(f.SpeedText.Owner.ActiveSelf);
        Assert.Equal(0, f.Prefs.GetInt("Cash", 0));
        Assert.True(f.Trap.ActiveSelf);
    }
}
