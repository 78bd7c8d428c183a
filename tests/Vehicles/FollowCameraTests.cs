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

    /// <summary>
    /// A car at the origin facing +Z, the chase camera 7.5 m behind it, and behind the car one of the things that may
    /// stand in the camera's way (by default a wall 4 m behind it).
    /// </summary>
    private static World Build(Vector3 carVelocity = default, string obstacle = "wall")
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
            wall = s.Create(obstacle);
            switch (obstacle)
            {
                case "wall":
                    wall.Transform.Position = new Vector3(0, 4, -4);
                    wall.Add(new BoxCollider { Size = new Vector3(20, 8, 0.5f) });
                    break;
                case "pole":
                    // Thin, and a little beside the line from the car to the camera: it hides the car's middle all the same.
                    wall.Transform.Position = new Vector3(0.25f, 3, -4);
                    wall.Add(new BoxCollider { Size = new Vector3(0.26f, 6, 0.26f) });
                    break;
                case "lamp post":
                    // A decoration cars drive through, which only stops sight.
                    wall.Transform.Position = new Vector3(-0.1f, 3.5f, -4);
                    wall.Add(new BoxCollider { Size = new Vector3(0.25f, 7, 0.25f), SightOnly = true });
                    break;
                case "car":
                    // Another car on its tail, bumper to bumper, where the camera's line leaves the car.
                    wall.Transform.Position = new Vector3(0, 0, -4.5f);
                    wall.Add(new BoxCollider { Size = new Vector3(2, 1.5f, 4.4f), Centre = new Vector3(0, 0.75f, 0) });
                    wall.Add(new RigidBody { IsKinematic = true });
                    break;
                case "ramp":
                    // A low block right behind the car, under the line to the point the camera looks at but over the
                    // car's back as the camera sees it: a jump ramp the car has backed up to.
                    wall.Transform.Position = new Vector3(0, 0.55f, -5.3f);
                    wall.Add(new BoxCollider { Size = new Vector3(6, 1.1f, 5.4f) });
                    break;
            }
            var camera = s.Create("Camera");
            camera.Add(new Camera());
            follow = camera.Add(new FollowCamera { Target = car.Transform });
        });
        return new World(rig, car, wall, follow);
    }

    private static float Gap(World w) =>
        Vector3.Distance(w.Wall.Get<Collider>()!.ClosestPoint(w.Follow.Transform.Position), w.Follow.Transform.Position);

    [Theory]
    [InlineData("wall")]
    [InlineData("pole")]
    [InlineData("lamp post")]
    [InlineData("car")]
    [InlineData("ramp")]
    public void WhatStandsBehindTheCarMovesTheCameraClearOfItAndItEasesBackOnceItIsGone(string obstacle)
    {
        var w = Build(obstacle: obstacle);
        var free = Build(obstacle: obstacle);
        free.Wall.SetActive(false);
        w.Rig.Frames(10);
        free.Rig.Frames(10);

        var at = w.Follow.Transform.Position;
        Assert.False(w.Follow.SightBlocked(), $"the {obstacle} stands between the camera at {at} and the car");
        Assert.True(Gap(w) > 0.25f, $"the camera at {at} is {Gap(w)} m from the {obstacle}");
        Assert.True(Vector3.Distance(at, free.Follow.Transform.Position) > 1f, $"the camera at {at} did not move for the {obstacle}");

        w.Wall.SetActive(false);
        w.Rig.Frame();
        Assert.True(Vector3.Distance(w.Follow.Transform.Position, at) < 0.3f, $"jumped from {at} to {w.Follow.Transform.Position}");

        w.Rig.Frames(180);
        Assert.True(Vector3.Distance(w.Follow.Transform.Position, free.Follow.Transform.Position) < 0.3f,
            $"still at {w.Follow.Transform.Position}, not back at {free.Follow.Transform.Position}");
        Assert.False(w.Follow.PulledIn);
    }

    /// <summary>
    /// The car rolls slowly sideways past a pole behind it, so the pole crosses the camera's line: the camera pulls
    /// in once, never lets the pole hide the car, and does not go in and out while the pole passes.
    /// </summary>
    [Fact]
    public void APoleCrossingTheViewPullsTheCameraInOnceWithoutHidingTheCar()
    {
        var w = Build(new Vector3(2.5f, 0, 0), "pole");
        w.Wall.Transform.Position = new Vector3(2.5f, 3, -4);
        float last = 0;
        int jumpsIn = 0, easings = 0;
        bool wasEasing = false;
        for (int i = 0; i < 150; i++)
        {
            w.Rig.Frame();
            Assert.False(w.Follow.SightBlocked(), $"blocked at frame {i}, camera at {w.Follow.Transform.Position}");
            float d = Vector3.Distance(w.Follow.Transform.Position, w.Follow.Pivot);
            if (i > 0 && d < last - 0.25f) jumpsIn++;
            bool easing = i > 0 && d > last + 0.02f;
            if (easing && !wasEasing) easings++;
            wasEasing = easing;
            last = d;
        }
        Assert.Equal(1, jumpsIn);
        Assert.Equal(1, easings);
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
