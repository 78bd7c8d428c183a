/*
 * Plays one bust from start to end in mission index 1. Two pickups raise the stored totals, the
 * car is parked where the first police car comes out, and the test waits for isBusted and then for
 * the fail panel. The order matters: the car must be in place before the police car appears, and
 * the takings must exist before the bust can take them back.
 */
using CashChase.Game.Missions;
using CashChase.Game.Scenes;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Missions;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so the mission
/// test classes take turns.
/// </summary>
[Collection(MissionCollection.Name)]
public sealed class BustTests
{
    [Fact]
    public void Waiting_beside_a_police_car_gets_the_driver_busted_and_charged()
    {
        using var m = MissionGame.Start(1, p =>
        {
            p.SetInt("Cash", 8000);
            p.SetInt("Bounty", 12);
        });
        m.PickUp("Cash2000");
        m.PickUp("Bounty");
        // The pickups are stored at once, not at the mission's end: 8,000 + 5,000 cash and 12 + 1
        // bounties.
        Assert.Equal(13000, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(13, m.Prefs.GetInt("Bounty", 0));

        // Park by the police station before the first police car leaves it, and wait.
        var spawn = m.Game.Object("AISpawnPoint0").Transform;
        m.Teleport(spawn.Position + spawn.Right * 5.5f - spawn.Forward * 3f);
        Assert.True(m.Game.RunUntil(() => m.Cars.chaseVehicleCounter == 1, 3));
        var police = m.Cars.AiCar[0]!;
        Assert.Equal("Chaser", police.Tag);
        Assert.True(m.Game.RunUntil(() => m.Cars.isBusted, MissionSceneBustBudget));
        Assert.True(m.Cars.distance < m.Cars.aiBustRadius);
        Assert.False(m.Car.Get<VehicleController>()!.Enabled);
        Assert.True(m.Shown("onBustText"));
        Assert.True(m.Shown("OnBustImage"));
        Assert.False(m.FailPanel.ActiveSelf);
        // The log counts missions from one, so index 1 is written as Mission 2.
        Assert.Contains("Mission 2 (Bounty Collection) busted: cash $5,000, bounties 1", m.Game.Log.Lines);

        Assert.True(m.Game.RunUntil(() => m.FailPanel.ActiveSelf, CarInScene.BustedPanelDelay + 0.5f));
        Assert.Equal(0f, m.Engine.Time.TimeScale);
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
        // The run's takings are gone from the store again: 13,000 - 5,000 = 8,000 and 13 - 1 = 12.
        Assert.Equal(8000, m.Prefs.GetInt("Cash", 0));
        Assert.Equal(12, m.Prefs.GetInt("Bounty", 0));
        Assert.Equal("8,000", m.Text("onFailTopCash"));
        Assert.Equal("12", m.Text("onFailTopBounty"));
        Assert.Equal("$  0", m.Text("onFailCash"));
        Assert.False(m.Shown("onBustText"));
    }

    /// <summary>Seconds of waiting it may take: the bust time, with room for the police car to pull up.</summary>
    private const float MissionSceneBustBudget = MissionScene.BustSeconds + 10f;
}
