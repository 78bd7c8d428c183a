/*
 * Puts tagged objects in the car's way and checks what each kind changes. Cash goes to the stored
 * balance and to the static totals in MoneyCollection, a bounty to its own stored count and run
 * counters, and a time bonus to the clock and the controller's counter. PickUp is used for objects
 * that should be collected, Drop for one that should stay where it is.
 */
using CashChase.Game.Missions;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class PickupTests
{
    /// <summary>
    /// The number in a tag is not always its worth: Cash1500 pays 2500, Cash2000 pays 5000, and the
    /// last three tags all pay 10000.
    /// </summary>
    [Theory]
    [InlineData("Cash500", 500)]
    [InlineData("Cash1000", 1000)]
    [InlineData("Cash1500", 2500)]
    [InlineData("Cash2000", 5000)]
    [InlineData("Cash2500", 10000)]
    [InlineData("Cash5000", 10000)]
    [InlineData("Cash10000", 10000)]
    public void A_cash_pickup_credits_its_worth_to_the_store_and_the_run_at_once(string tag, int worth)
    {
        using var m = MissionGame.Start(1, p => p.SetInt("Cash", 700));
        var pickup = m.PickUp(tag);

        Assert.False(pickup.ActiveSelf);
        // The seed of 700 tells adding from overwriting: Cash500 must leave 1200 in the store but
        // 500 in the run totals.
        Assert.Equal(700 + worth, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(worth, MoneyCollection.onscreencash);
        Assert.Equal(worth, MoneyCollection.collectedRings);
        Assert.Equal(worth, MoneyCollection.Total);
        Assert.Equal("$  " + worth, m.Text("ringCalculatorText"));
        Assert.True(m.Shown("onTriggerText"));
    }

    [Fact]
    public void Pickups_add_up_and_the_latest_cash_pickup_is_remembered()
    {
        using var m = MissionGame.Start(1);
        m.PickUp("Cash500");
        m.PickUp("Cash1000");
        m.PickUp("Cash1500");

        // The run adds up, 500 + 1000 + 2500 = 4000, whereas collectedRings is replaced by each
        // pickup and ends at 2500.
        Assert.Equal(4000, MoneyCollection.onscreencash);
        Assert.Equal(2500, MoneyCollection.collectedRings);
        Assert.Equal(4000, m.Prefs.GetInt("Cash", 0));
        Assert.Equal("$  4000", m.Text("ringCalculatorText"));
    }

    [Theory]
    [InlineData("Timer")]
    [InlineData("Time2")]
    public void A_time_bonus_adds_thirty_seconds_and_counts(string tag)
    {
        using var m = MissionGame.Start(4, p => p.SetInt("Cash", 300));
        float before = m.Clock.gameTimer;
        m.PickUp(tag);

        // The clock keeps running down while the pickup is made, so up to half a second of the
        // thirty may already be gone.
        Assert.InRange(m.Clock.gameTimer, before + 29.5f, before + 30f);
        Assert.Equal(1, m.Controller.timerCounter);
        Assert.Equal(300, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(0, MoneyCollection.onscreencash);
        Assert.True(m.Shown("onTriggerText"));
    }

    [Fact]
    public void A_bounty_counts_once_in_the_run_and_in_the_store()
    {
        using var m = MissionGame.Start(1, p => p.SetInt("Bounty", 4));
        m.PickUp("Bounty");
        m.PickUp("Bounty");

        // Two counters rise with each bounty, but userBounties stays at 1 after the second. The
        // store goes from 4 to 6.
        Assert.Equal(2, MoneyCollection.bounties);
        Assert.Equal(2, MoneyCollection.bountiesCash);
        Assert.Equal(1, MoneyCollection.userBounties);
        Assert.Equal(6, m.Prefs.GetInt("Bounty", 0));
        Assert.Equal("2/12", m.Text("collectedBounties"));
        Assert.Equal(0, m.Prefs.GetInt("Cash", 0));
    }

    [Fact]
    public void Any_other_contact_credits_nothing_but_brings_the_total_and_texts_up_to_date()
    {
        using var m = MissionGame.Start(0);
        // Set behind the scripts' back, so that Total and the text can only reach 1234 if the
        // contact refreshes them.
        MoneyCollection.onscreencash = 1234;
        var other = m.Drop("Untagged");
        m.Game.Frames(3);

        // Unlike a pickup, the touched object stays active.
        Assert.True(other.ActiveSelf);
        Assert.Equal(1234, MoneyCollection.Total);
        Assert.Equal("$  1234", m.Text("ringCalculatorText"));
        Assert.Equal("Target: $15000", m.Text("targetText"));
        Assert.Equal(0, m.Prefs.GetInt("Cash", 0));
    }
}
