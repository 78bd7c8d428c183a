/*
 * Checks the behaviour reached through m.Cars: it puts the stored car on the road in its paint,
 * registers chase vehicles and decides when the player is busted. A scan takes one filled AiCar
 * slot a frame and writes its distance; CanBust compares distance and speed with their limits, and
 * waitToBust runs down while both are below them, until isBusted is set. Several tests skip the
 * real police by placing decoys in AiCar or by writing these fields directly, which has to happen
 * before the frames or the call that read them.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Game.Scenes;
using CashChase.Platform;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Missions;

[Collection(MissionCollection.Name)]
public sealed class CarInSceneTests
{
    /// <summary>
    /// The columns are the car, the mission and the start point expected. Mission 9 has no point of
    /// its own here and starts from StartPoint4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 3)]
    [InlineData(4, 1, 1)]
    [InlineData(3, 9, 4)]
    public void The_stored_car_starts_at_the_missions_start_point_with_its_controller_on(int car, int mission, int start)
    {
        using var m = MissionGame.Start(mission, p => p.SetInt("CurrenrtCar_", car), frames: 2);

        for (int i = 0; i < CarModels.Count; i++)
        {
            // All the car models are present in the scene; only the stored one is active and has
            // its MoneyCollection enabled, so no other car can collect.
            var c = m.Cars.sceneCar[i]!;
            Assert.Equal(i == car, c.ActiveSelf);
            Assert.Equal(i == car, c.Get<MoneyCollection>()!.Enabled);
        }
        var point = m.Game.Object("StartPoint" + start).Transform;
        Assert.Equal(point.Position, m.Cars.lastKnownPos);
        // The recorded position must match exactly, but two frames have already run, so the car
        // itself is allowed to have moved a little.
        Assert.True(Vector3.Distance(point.Position, m.Car.Transform.Position) < 1f);
        Assert.Same(m.Controller, m.Cars.moneyCollection_);
        Assert.Same(m.Car.Transform, m.Game.Object("AIWaypoints").Get<ChaseTargetHolder>()!.Target);
        Assert.Equal("Player", m.Car.Tag);
    }

    /// <summary>
    /// The columns are the car, the stored index and the paint expected: 7 is held at 4 and -2 at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(2, 3, 3)]
    [InlineData(2, 7, 4)]
    [InlineData(4, -2, 0)]
    public void The_car_wears_the_stored_paint_clamped_to_the_five_paints(int car, int stored, int paint)
    {
        using var m = MissionGame.Start(0, p =>
        {
            p.SetInt("CurrenrtCar_", car);
            p.SetInt("MaterialIndex", stored);
        }, frames: 2);

        var expected = CarModels.Paints(car)[paint];
        // Same and not Equal, because the renderers must share the one paint object that Paints
        // returns rather than hold a copy that looks alike.
        Assert.Same(expected, m.Cars.matr);
        Assert.Same(expected, m.Cars.rend[car]!.SharedMaterial);
        foreach (var panel in m.Car.GetAllInChildren<MeshRenderer>(includeInactive: true))
            if (panel.Owner.Name is "Roof" or "Hood") Assert.Same(expected, panel.SharedMaterial);
    }

    /// <summary>Stand-ins for chase vehicles at known distances from the car.</summary>
    private static SceneObject[] Decoys(MissionGame m, params float[] distances)
    {
        // The distances hold for the car's position at this moment; decoys do not follow if it
        // moves later.
        var at = m.Car.Transform.Position;
        var decoys = new SceneObject[distances.Length];
        for (int i = 0; i < distances.Length; i++)
        {
            decoys[i] = new SceneObject("Decoy" + i);
            decoys[i].Transform.Position = at + new Vector3(distances[i], 0, 0);
            // Writing the slot directly bypasses InitChaseVehicles, which would switch the vehicle
            // off in the first mission.
            m.Cars.AiCar[i] = decoys[i];
        }
        return decoys;
    }

    [Fact]
    public void The_chase_scan_examines_one_filled_slot_a_frame_in_order()
    {
        using var m = MissionGame.Start(0, frames: 2);
        Decoys(m, 30, 40, 50);
        var seen = new List<int>();
        for (int f = 0; f < 9; f++)
        {
            m.Game.Frames();
            // Turns the distance back into a slot number: 30, 40 and 50 give 0, 1 and 2. The
            // rounding absorbs small movements of the car.
            seen.Add((int)MathF.Round(m.Cars.distance / 10) - 3);
        }
        // The scan may stand at any slot when recording begins, so only the cycle is checked: a
        // start at 1 must go on 2, 0, 1, 2 and so on.
        int first = seen[0];
        for (int f = 0; f < seen.Count; f++) Assert.Equal((first + f) % 3, seen[f]);
    }

    [Fact]
    public void An_empty_scan_examines_nothing()
    {
        // Mission index 0 sends no police and no decoys are placed, so there is no filled slot for
        // the scan to find.
        using var m = MissionGame.Start(0, frames: 2);
        m.Game.Frames(5);
        Assert.Equal(0f, m.Cars.distance);
        Assert.Equal(0, m.Cars.i);
    }

    /// <summary>Distances and speeds as shares of the bust radius and the speed threshold.</summary>
    [Theory]
    [InlineData(0.999f, 0.999f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(1.25f, 0f, false)]
    [InlineData(0.25f, 2f, false)]
    public void Only_a_car_strictly_inside_the_radius_and_under_the_speed_counts(float distance, float speed, bool counts)
    {
        using var m = MissionGame.Start(0, frames: 2);
        var cars = m.Cars;
        Assert.Equal(MissionScene.BustRadius, cars.aiBustRadius);
        Assert.Equal(MissionScene.BustSpeed, cars.speedThreshold);
        float before = cars.waitToBust;
        // CanBust is called straight after these two writes, with no frame between them in which
        // the scan or the car could overwrite the values.
        cars.distance = distance * cars.aiBustRadius;
        cars.khmSpeed = speed * cars.speedThreshold;
        cars.CanBust();

        // The flag and the countdown must agree. A share of 0.999 for both counts, while exactly 1
        // for either does not, since both comparisons are strict.
        Assert.Equal(counts, cars.inRange);
        Assert.Equal(counts, cars.waitToBust < before);
    }

    [Fact]
    public void A_car_exactly_at_the_radius_in_the_scan_is_not_counted()
    {
        using var m = MissionGame.Start(0, frames: 2);
        // Held still at whole coordinates, so the distance comes out exact.
        m.Car.Get<CashChase.Platform.Physics.RigidBody>()!.IsKinematic = true;
        m.Car.Transform.Position = new Vector3(10, 1, 10);
        // At a standstill the speed condition is met, so only the distance can keep the countdown
        // from running.
        m.Car.Get<CashChase.Platform.Physics.RigidBody>()!.Velocity = Vector3.Zero;
        Decoys(m, m.Cars.aiBustRadius);
        float before = m.Cars.waitToBust;
        m.Game.Frames(30);
        Assert.Equal(m.Cars.aiBustRadius, m.Cars.distance);
        Assert.Equal(before, m.Cars.waitToBust);
    }

    [Fact]
    public void Close_and_slow_time_adds_up_across_visits_and_busts_the_car()
    {
        using var m = MissionGame.Start(0, frames: 2);
        var cars = m.Cars;
        float total = cars.waitToBust;
        var decoy = Decoys(m, 6)[0];
        // The countdown runs in game seconds, so half the total spent 6 m from the decoy leaves
        // half, give or take 0.1 s.
        m.Game.Run(total / 2);
        Assert.InRange(cars.waitToBust, total / 2 - 0.1f, total / 2 + 0.1f);
        Assert.False(cars.isBusted);

        // At 100 m the countdown pauses: it neither runs on nor fills up again. The next visit
        // therefore needs only the remaining half.
        decoy.Transform.Position = m.Car.Transform.Position + new Vector3(100, 0, 0);
        m.Game.Run(3);
        Assert.InRange(cars.waitToBust, total / 2 - 0.1f, total / 2 + 0.1f);

        decoy.Transform.Position = m.Car.Transform.Position + new Vector3(0, 0, 6);
        Assert.True(m.Game.RunUntil(() => cars.isBusted, total / 2 + 0.5f));
        Assert.False(m.Car.Get<VehicleController>()!.Enabled);
        Assert.True(m.Shown("OnBustImage"));
        Assert.True(m.Shown("onBustText"));
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
        Assert.False(m.FailPanel.ActiveSelf);

        // Further close passes change nothing.
        float left = cars.waitToBust;
        // The decoy is still 6 m away, so this second would be taken off if the countdown did not
        // stop once the car is busted.
        m.Game.Run(1);
        Assert.Equal(left, cars.waitToBust);
    }

    [Fact]
    public void The_bust_opens_the_fail_panel_five_seconds_later_frozen_and_silent()
    {
        using var m = MissionGame.Start(0, frames: 2);
        // Only the delay after the bust matters here, so the wait before it is cut to a twentieth
        // of a second.
        m.Cars.waitToBust = 0.05f;
        Decoys(m, 4);
        Assert.True(m.Game.RunUntil(() => m.Cars.isBusted, 1));
        // The bust has already silenced the sound. Turning it up again makes the later zero prove
        // that opening the panel silences it as well.
        m.Engine.Audio.ListenerVolume = 1;
        // Together with the wait below, this places the opening between 4.8 and 5.3 s after the
        // bust.
        m.Game.Run(4.8f);
        Assert.False(m.FailPanel.ActiveSelf);

        Assert.True(m.Game.RunUntil(() => m.FailPanel.ActiveSelf, 0.5f));
        Assert.Equal(0f, m.Engine.Time.TimeScale);
        Assert.Equal(0f, m.Engine.Audio.ListenerVolume);
        Assert.False(m.Shown("onBustText"));
        Assert.False(m.Shown("OnBustImage"));
    }

    [Fact]
    public void In_the_first_mission_no_chase_vehicle_comes_and_one_that_registers_is_parked()
    {
        using var m = MissionGame.Start(0, frames: 2);
        Assert.False(m.Game.Object("CarsInScene").Get<AICarSpawner>()!.Enabled);

        var police = m.Engine.Scenes.Active.Create("Stray Police");
        // The spawner is off in this mission, so the vehicle is registered by hand. It is switched
        // off, yet still takes slot 0 and is counted.
        m.Cars.InitChaseVehicles(police);
        Assert.False(police.ActiveSelf);
        Assert.Same(police, m.Cars.AiCar[0]);
        Assert.Equal(1, m.Cars.chaseVehicleCounter);
        m.Game.Run(3);
        Assert.Equal(1, m.Cars.chaseVehicleCounter);
    }

    [Fact]
    public void A_vehicle_registering_past_the_last_slot_is_counted_but_not_kept()
    {
        using var m = MissionGame.Start(1, frames: 2);
        var scene = m.Engine.Scenes.Active;
        var extra = new List<SceneObject>();
        // One more than there are slots: the first ones fill the array and the last has nowhere to
        // go. The counter still goes up for it, so it can exceed the length of AiCar and must not
        // be used as an index unchecked.
        for (int i = 0; i < MissionScene.ChaseSlots + 1; i++)
        {
            var o = scene.Create("Police " + i);
            extra.Add(o);
            m.Cars.InitChaseVehicles(o);
        }
        Assert.Equal(MissionScene.ChaseSlots + 1, m.Cars.chaseVehicleCounter);
        Assert.DoesNotContain(extra[^1], m.Cars.AiCar);
        Assert.True(extra[^1].ActiveSelf);
    }

    [Fact]
    public void Two_police_cars_come_at_two_and_ninety_two_seconds_and_no_third()
    {
        using var m = MissionGame.Start(1, frames: 2);
        // The run lasts over 90 s of game time, so neither a bust nor the mission clock may end it
        // before the second car is due.
        m.Cars.waitToBust = float.MaxValue;
        m.Clock.gameTimer = 10_000;
        m.Game.Run(1.8f);
        Assert.Equal(0, m.Cars.chaseVehicleCounter);
        Assert.True(m.Game.RunUntil(() => m.Cars.chaseVehicleCounter == 1, 0.5f));
        var first = m.Cars.AiCar[0]!;
        Assert.Equal("Chaser", first.Tag);
        Assert.True(first.ActiveSelf);
        Assert.Null(first.Get<SetValueToManager>());
        // The car may already have driven off when it is counted, hence the wide margin round its
        // spawn point.
        Assert.True(Vector3.Distance(first.Transform.Position, m.Game.Object("AISpawnPoint0").Transform.Position) < 30);

        // The first car came at about 2 s, so this ends near 90 s with the second still to come;
        // the next wait covers the moment it is due.
        m.Game.Run(88f);
        Assert.Equal(1, m.Cars.chaseVehicleCounter);
        Assert.True(m.Game.RunUntil(() => m.Cars.chaseVehicleCounter == 2, 3f));
        m.Game.Run(5);
        Assert.Equal(2, m.Cars.chaseVehicleCounter);
        Assert.Equal(2, m.Game.Object("CarsInScene").Get<AICarSpawner>()!.i);
    }

    [Fact]
    public void The_light_follows_the_car_and_the_repair_button_mends_it()
    {
        using var m = MissionGame.Start(0, p => p.SetInt("CurrenrtCar_", 3), frames: 3);
        var light = m.Game.Object("CarLight");
        var follow = light.Get<LightFollowsObject>()!;
        Assert.Equal(3, follow.carIndex);
        // It follows the car as drawn, between physics steps, which is within a step of the simulated car.
        var gap = light.Transform.Position - (m.Car.Transform.Position + follow.offset);
        Assert.True(gap.Length() < 0.05f, $"the light is {gap} off the car");

        var body = m.Car.Get<VehicleBody>()!;
        body.ApplyDamage(0.6f);
        m.Game.Click("CarRepair");
        // The click is given a few frames to reach the button and run its action before the damage
        // is read.
        m.Game.Frames(3);
        Assert.Equal(0f, body.Damage);
    }
}
