using CashChase.Platform;
using CashChase.Platform.Vehicles;

namespace CashChase.Tests.Vehicles;

/// <summary>The drive a game rehearses on the side really drives, or it would compile little of the drive's code.</summary>
public class DriveRehearsalTests
{
    [Fact]
    public void The_rehearsal_cars_drive_through_the_gate_and_into_the_crate_without_errors()
    {
        var engine = DriveRehearsal.Run();
        Assert.Empty(engine.Errors);
        var cars = engine.Scenes.FindBehaviours<ChaseVehicle>().ToList();
        Assert.Equal(2, cars.Count);
        foreach (var car in cars)
        {
            Assert.True(car.Transform.Position.Z > 14, $"a car got only to {car.Transform.Position}");
            Assert.NotEmpty(car.Route);
        }
        var crate = engine.Scenes.FindByName("Crate")!;
        Assert.True((crate.Transform.Position - new System.Numerics.Vector3(2.5f, 0.5f, 6)).Length() > 0.5f, "nothing hit the crate");
    }
}
