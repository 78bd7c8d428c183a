using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using CashChase.Platform.Vehicles;
using CashChase.Tests.PlatformTests;

namespace CashChase.Tests.Vehicles;

public class FollowCameraTests
{
    /// <summary>Moves its object at a fixed velocity, facing wherever it was placed.</summary>
    private sealed class Glide : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void OnFrame() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private sealed record World(Rig Rig, SceneObject Car, SceneObject Wall, FollowCamera Follow);

    /// <summary>A car at the origin facing +Z, the chase camera 7.5 m behind it, and a wall 4 m behind it.</summary>
    private static World Build(Vector3 carVelocity = default)
    {
        SceneObject car = null!, wall = null!;
        FollowCamera follow = null!;
        var rig = new Rig(s =>
        {
            var ground = s.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(400, 1, 400) });
            car = s.Create("Car");
            car.Add(new BoxCollider { Size = new Vector3(2, 1.4f, 4.4f), Centre = new Vector3(0, 0.7f, 0) });
            car.Add(new Glide { Velocity = carVelocity });
            wall = s.Create("Wall");
            wall.Transform.Position = new Vector3(0, 4, -4);
            wall.Add(new BoxCollider { Size = new Vector3(20, 8, 0.5f) });
            var camera = s.Create("Camera");
            camera.Add(new Camera());
            follow = camera.Add(new FollowCamera { Target = car.Transform });
        });
        return new World(rig, car, wall, follow);
    }

    [Fact]
    public void AWallBehindTheCarPullsTheCameraInFrontOfItAndItEasesBackOutOnceTheWallIsGone()
    {
        var w = Build();
        w.Rig.Frames(10);

        var at = w.Follow.Transform.Position;
        Assert.True(at.Z > -4f + 0.25f, $"the camera stands at z {at.Z}, in or behind the wall");
        Assert.True(w.Follow.PulledIn);
        Assert.False(w.Follow.SightBlocked());

        w.Wall.SetActive(false);
        w.Rig.Frame();
        float justAfter = -w.Follow.Transform.Position.Z;
        Assert.True(justAfter < 4.5f, $"jumped straight out to {justAfter} m");

        w.Rig.Frames(180);
        Assert.InRange(-w.Follow.Transform.Position.Z, 7.0f, 7.6f);
        Assert.False(w.Follow.PulledIn);
    }

    [Fact]
    public void TheCameraIsNeverInsideTheWallOrBehindItWhileTheCarDrivesAway()
    {
        var w = Build(new Vector3(0, 0, 6));
        for (int i = 0; i < 240; i++)
        {
            w.Rig.Frame();
            Assert.False(w.Follow.SightBlocked(), $"blocked at frame {i}, camera at {w.Follow.Transform.Position}");
        }
    }

    [Fact]
    public void InASlideTheCameraHangsBehindTheDirectionOfTravelNotTheNose()
    {
        // Nose along +Z, sliding along +X.
        var w = Build(new Vector3(15, 0, 0));
        w.Wall.SetActive(false);
        w.Rig.Frames(180);
        var offset = w.Follow.Transform.Position - w.Car.Transform.Position;
        Assert.True(offset.X < -5f, $"camera offset {offset}");
        Assert.True(MathF.Abs(offset.Z) < 2f, $"camera offset {offset}");
    }

    [Fact]
    public void TheViewWidensWithSpeed()
    {
        var still = Build();
        var fast = Build(new Vector3(0, 0, 40));
        still.Rig.Frames(120);
        fast.Rig.Frames(120);
        float a = still.Follow.Get<Camera>()!.FieldOfView, b = fast.Follow.Get<Camera>()!.FieldOfView;
        Assert.Equal(60f, a, 1);
        Assert.InRange(b, 66f, 70.5f);
    }
}
