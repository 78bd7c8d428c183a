using CashChase.Platform.Vehicles;

namespace CashChase.Tests.RingLevels;

public sealed class GuideArrowTests
{
    /// <summary>
    /// Everything on the road ahead, the ghost above all, lies below the chase camera's eye; an arrow at eye height
    /// sits on the road's vanishing point and hides it. Its lowest end, the tail of a raised arrow, must clear the eye.
    /// </summary>
    [Fact]
    public void The_guide_arrow_rides_above_the_chase_cameras_eye()
    {
        using var run = new LevelRun("Level 1");
        run.Game.Run(0.5f);
        var camera = run.Engine.Scenes.FindBehaviour<FollowCamera>()!;
        var arrow = run.Car.FindChild("Arrow")!;
        var tail = arrow.FindChild("Model")!.FindChild("Shaft")!.Transform;
        // The back end of the shaft, a unit box.
        float tailHeight = tail.TransformPoint(new(0, 0, -0.5f)).Y - run.Car.Transform.Position.Y;
        Assert.True(tailHeight > camera.Height, $"the arrow's tail is {tailHeight:0.00} m over the car, the camera's eye {camera.Height} m");
    }
}
