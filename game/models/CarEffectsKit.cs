using System.Numerics;
using CashChase.Game.Flow;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>The effects of the driving scenes: each car's smoke, flame, sparks and dust, the scene's skid marks and bursts.</summary>
public static class CarEffectsKit
{
    /// <summary>Gives a car (origin on the ground between its wheels, facing +Z) its effects.</summary>
    public static CarEffects Add(SceneObject car, bool player, float length = 4.4f)
    {
        var fx = new CarEffects { storedSmokeColour = player };
        fx.smoke = Emitter(car, "TyreSmoke", Vector3.Zero, new ParticleEmitter
        {
            MaxParticles = player ? 180 : 70,
            Emitting = false,
            LifetimeMin = 1.1f,
            LifetimeMax = 1.9f,
            StartSize = 0.6f,
            EndSize = 2.8f,
            StartColor = Color.White.WithAlpha(0.8f),
            EndColor = Color.White.WithAlpha(0),
            Velocity = new Vector3(0, 1.1f, 0),
            Spread = 0.9f,
            Drag = 1.2f,
        });
        fx.sparks = Emitter(car, "Sparks", Vector3.Zero, new ParticleEmitter
        {
            MaxParticles = 120,
            Emitting = false,
            LifetimeMin = 0.35f,
            LifetimeMax = 0.75f,
            StartSize = 0.14f,
            EndSize = 0.06f,
            SizeJitter = 0.5f,
            StartColor = new Color(1f, 0.92f, 0.55f),
            EndColor = new Color(1f, 0.35f, 0.05f, 0),
            Velocity = new Vector3(0, 2.5f, 0),
            Spread = 7f,
            Gravity = new Vector3(0, -14f, 0),
            Blend = ParticleBlend.Additive,
            Stretch = 0.045f,
        });
        fx.dust = Emitter(car, "LandingDust", Vector3.Zero, new ParticleEmitter
        {
            MaxParticles = 60,
            Emitting = false,
            LifetimeMin = 0.8f,
            LifetimeMax = 1.4f,
            StartSize = 0.7f,
            EndSize = 2.6f,
            StartColor = new Color(0.74f, 0.67f, 0.55f, 0.55f),
            EndColor = new Color(0.74f, 0.67f, 0.55f, 0),
            Velocity = new Vector3(0, 0.8f, 0),
            Spread = 3f,
            Drag = 2.5f,
        });
        fx.bonnet = Emitter(car, "BonnetSmoke", new Vector3(0, 1.0f, length * 0.36f), new ParticleEmitter
        {
            MaxParticles = 70,
            Emitting = false,
            LifetimeMin = 1.2f,
            LifetimeMax = 2f,
            EndColor = new Color(0.2f, 0.2f, 0.2f, 0),
            // It rises off the bonnet and drifts back over the roof with the car: left behind in the world, it lay
            // in a long grey trail between the chase camera and the car and greyed the car out.
            Velocity = new Vector3(0, 1.6f, -1.2f),
            Spread = 0.5f,
            Gravity = new Vector3(0, 0.4f, 0),
            Space = ParticleSpace.Local,
        });
        if (player)
        {
            fx.flame = Emitter(car, "BoostFlame", new Vector3(0, 0.42f, -length / 2 - 0.05f), new ParticleEmitter
            {
                MaxParticles = 60,
                Emitting = false,
                Rate = 110f,
                LifetimeMin = 0.1f,
                LifetimeMax = 0.2f,
                StartSize = 0.65f,
                EndSize = 0.2f,
                StartColor = new Color(1f, 0.55f, 0.15f, 0.9f),
                EndColor = new Color(0.9f, 0.12f, 0.02f, 0),
                Velocity = new Vector3(0, 0, -8f),
                Spread = 0.7f,
                Radius = 0.08f,
                Space = ParticleSpace.Local,
                Blend = ParticleBlend.Additive,
                Stretch = 0.03f,
            });
            car.Add(new PickupBurst());
        }
        car.Add(fx);
        foreach (var lamp in car.GetAllInChildren<MeshRenderer>())
            if (lamp.SharedMaterial == CarModels.Headlight) lamp.Owner.Add(new Glow { Source = lamp, Size = 0.9f, Intensity = 0.55f });
        return fx;
    }

    /// <summary>
    /// The scene's skid marks and pickup burst (wired to the player's car when given), and the probe that picks the
    /// graphics quality of a machine on its first drive.
    /// </summary>
    public static ParticleEmitter Scene(Scene scene, params SceneObject?[] playerCars)
    {
        scene.Create("SkidMarks").Add(new SkidMarks());
        scene.Create("QualityProbe").Add(new QualityProbe());
        var burst = scene.Create("PickupBursts").Add(new ParticleEmitter
        {
            MaxParticles = 200,
            Emitting = false,
            LifetimeMin = 0.5f,
            LifetimeMax = 0.9f,
            StartSize = 0.35f,
            EndSize = 0.1f,
            EndColor = Color.White.WithAlpha(0),
            Velocity = new Vector3(0, 3f, 0),
            Spread = 6f,
            Radius = 0.4f,
            Gravity = new Vector3(0, -6f, 0),
            Drag = 1.5f,
            // Blended over, not added: added to a bright sky, the colours of a ring's burst all washed out to white.
            Blend = ParticleBlend.Alpha,
            Stretch = 0.02f,
        });
        foreach (var car in playerCars)
            if (car?.Get<PickupBurst>() is { } pickups) pickups.burst = burst;
        return burst;
    }

    /// <summary>Streaks past the edges of the view while boosting, on the driving camera.</summary>
    public static void Streaks(SceneObject camera)
    {
        var streaks = Emitter(camera, "SpeedStreaks", Vector3.Zero, new ParticleEmitter
        {
            MaxParticles = 160,
            Emitting = false,
            LifetimeMin = 0.2f,
            LifetimeMax = 0.3f,
            StartSize = 0.12f,
            EndSize = 0.08f,
            SizeJitter = 0.4f,
            StartColor = Color.White.WithAlpha(0.95f),
            EndColor = Color.White.WithAlpha(0.35f),
            Space = ParticleSpace.Local,
            Stretch = 0.16f,
        });
        camera.Add(new SpeedStreaks { streaks = streaks });
    }

    private static ParticleEmitter Emitter(SceneObject parent, string name, Vector3 at, ParticleEmitter e)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = at;
        return o.Add(e);
    }
}
