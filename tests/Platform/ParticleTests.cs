/*
 * Checks particle emitters, skid marks and glows by running frames of 1/60 s and reading their
 * state afterwards. The emitter tests go through one helper that builds a scene around a single
 * emitter; the others make their own Rig. Expected values follow from frame counts, such as 30
 * frames for half a second, and ranges or rounding absorb the error of summed frame times.
 */
using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Render;

namespace CashChase.Tests.PlatformTests;

public class ParticleTests
{
    /// <summary>
    /// Builds a rig with one emitter that set has configured before it joins the scene. The emitter
    /// has already been through one frame when it is returned, which matters for tests with a Rate
    /// above zero.
    /// </summary>
    private static (Rig Rig, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> set, GraphicsQuality quality = GraphicsQuality.High)
    {
        ParticleEmitter e = null!;
        // The rig is made without a scene so that the quality is in place before the emitter
        // starts.
        var rig = new Rig();
        rig.Engine.Graphics.Quality = quality;
        rig.Engine.Scenes.StartScene("t", s =>
        {
            e = new ParticleEmitter();
            set(e);
            s.Create("Emitter").Add(e);
        });
        rig.Frame();
        return (rig, e);
    }

    [Fact]
    public void EachParticleLivesItsLifetimeAndIsGoneAfterIt()
    {
        var (rig, e) = Emitter(x =>
        {
            // With no Rate, the particles come from Emit alone, and equal lifetime limits make
            // them age out together.
            x.Rate = 0;
            x.LifetimeMin = x.LifetimeMax = 0.5f;
        });
        e.Emit(5);
        Assert.Equal(5, e.Count);

        rig.Frames(27); // 0.45 s
        Assert.Equal(5, e.Count);
        // 0.45 s of a 0.5 s life is a progress of 0.9. Four frames later the age is about 0.52 s
        // and all five are gone.
        Assert.All(e.Live.ToArray(), p => Assert.InRange(p.Progress, 0.85f, 0.95f));

        rig.Frames(4); // past 0.5 s
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void SizeAndColourRunFromStartToEndOverTheLife()
    {
        var (rig, e) = Emitter(x =>
        {
            x.Rate = 0;
            x.LifetimeMin = x.LifetimeMax = 1f;
            x.StartSize = 1;
            x.EndSize = 3;
            // Jitter would vary the size from particle to particle and make the exact value below
            // meaningless.
            x.SizeJitter = 0;
            x.StartColor = new Color(1, 0, 0, 1);
            x.EndColor = new Color(0, 0, 1, 0);
        });
        e.Emit(1);
        // 30 frames are half of the 1 s life, so the size is halfway from 1 to 3, and red, blue
        // and alpha each stand at one half.
        rig.Frames(30);
        var p = e.Live[0];
        Assert.Equal(2f, e.SizeOf(p), 1);
        var c = e.ColorOf(p);
        Assert.Equal(0.5f, c.R, 1);
        Assert.Equal(0.5f, c.B, 1);
        Assert.Equal(0.5f, c.A, 1);
    }

    /// <summary>
    /// The expected caps are the full MaxParticles of 40, then 70 percent and 35 percent of it.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.High, 40)]
    [InlineData(GraphicsQuality.Medium, 28)]
    [InlineData(GraphicsQuality.Low, 14)]
    public void AnEmitterNeverHoldsMoreThanItsCapForTheQuality(GraphicsQuality quality, int cap)
    {
        var (rig, e) = Emitter(x =>
        {
            x.MaxParticles = 40;
            // About 17 births a frame plus the 10 emitted by hand fill any of these caps within a
            // few frames, and a 5 s life outlasts the loop, so no death makes room.
            x.Rate = 1000;
            x.LifetimeMin = x.LifetimeMax = 5f;
        }, quality);
        Assert.Equal(cap, e.Capacity);
        for (int i = 0; i < 30; i++)
        {
            rig.Frame();
            e.Emit(10);
            // Checked in every round, because an overshoot that was trimmed later would not show
            // in the final count.
            Assert.True(e.Count <= cap, $"{e.Count} particles with a cap of {cap}");
        }
        Assert.Equal(cap, e.Count);
    }

    [Fact]
    public void TheCapNeverPassesTheHardLimit()
    {
        // At high quality the cap is not scaled down, so it is the hard limit that holds the
        // million back.
        var (_, e) = Emitter(x => x.MaxParticles = 1_000_000);
        Assert.Equal(ParticleEmitter.HardCap, e.Capacity);
    }

    [Fact]
    public void AtTimeScaleZeroParticlesNeitherMoveNorAgeNorAreBorn()
    {
        var (rig, e) = Emitter(x =>
        {
            x.Rate = 30;
            x.LifetimeMin = x.LifetimeMax = 0.5f;
            // Speed and gravity are both set so that any movement during the pause would change
            // the positions compared below.
            x.Velocity = new Vector3(0, 2, 0);
            x.Gravity = new Vector3(0, -9.8f, 0);
        });
        rig.Frames(10);
        var before = e.Live.ToArray();
        Assert.NotEmpty(before);

        rig.Engine.Time.TimeScale = 0;
        // At normal speed 120 frames would be 2 s, four whole lifetimes, so ageing or births would
        // surely show.
        rig.Frames(120);

        Assert.Equal(before, e.Live.ToArray());

        rig.Engine.Time.TimeScale = 1;
        // One second is two lifetimes, so those alive now were born after the pause: emission has
        // resumed as well as ageing.
        rig.Frames(60);
        Assert.NotEmpty(e.Live.ToArray());
        Assert.All(e.Live.ToArray(), p => Assert.True(p.Age < 0.5f, "a particle outlived its life"));
    }

    [Fact]
    public void WorldParticlesStayBehindAMovingEmitterAndLocalOnesRideWithIt()
    {
        foreach (var space in new[] { ParticleSpace.World, ParticleSpace.Local })
        {
            var (rig, e) = Emitter(x =>
            {
                x.Rate = 0;
                x.LifetimeMin = x.LifetimeMax = 10f;
                x.Space = space;
            });
            // Emitted while the emitter is still at the origin, then the emitter moves 10 along x.
            // A world particle stays near x = 0; a local one keeps its position relative to the
            // emitter, so it needs the world matrix to give the drawn place.
            e.Emit(1);
            e.Transform.Position = new Vector3(10, 0, 0);
            rig.Frame();
            var drawnAt = space == ParticleSpace.Local ? Vector3.Transform(e.Live[0].Position, e.Transform.WorldMatrix) : e.Live[0].Position;
            Assert.Equal(space == ParticleSpace.Local ? 10f : 0f, drawnAt.X, 3);
        }
    }

    [Fact]
    public void RateEmitsThatManyASecondAndSwitchedOffEmittersLeaveTheDrawList()
    {
        var (rig, e) = Emitter(x =>
        {
            x.Rate = 20;
            x.LifetimeMin = x.LifetimeMax = 10f;
            x.MaxParticles = 100;
        });
        // 20 a second for one second gives about 20. The long life and the cap of 100 keep deaths
        // and the limit out of the count.
        rig.Frames(60);
        Assert.InRange(e.Count, 19, 21);
        Assert.Contains(e, rig.Engine.Graphics.Emitters);

        // No frame runs after this, so switching off must clear the particles and leave the draw
        // list at once.
        e.Enabled = false;
        Assert.DoesNotContain(e, rig.Engine.Graphics.Emitters);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void SkidMarksAreBoundedOldestFirstAndFadeOut()
    {
        SkidMarks marks = null!;
        var rig = new Rig(s => marks = s.Create("Marks").Add(new SkidMarks { MaxSegments = 10, FadeSeconds = 1f, MinStep = 0.5f }));
        rig.Frame();
        var track = new SkidMarks.Track();
        // The first point only opens the strip, so 31 points give 30 segments. With room for 10,
        // those from z = 20 to z = 30 remain, index 0 being the oldest.
        for (int i = 0; i <= 30; i++) marks.Mark(ref track, new Vector3(0, 0, i), MathUtil.Up, 1f);

        Assert.Equal(10, marks.Count);
        Assert.Equal(20f, marks[0].From.Z);
        Assert.Equal(30f, marks[9].To.Z);
        Assert.Equal(1f, marks.Opacity(marks[9]), 2);

        // Half of the 1 s fade leaves an opacity near 0.5; 31 more frames pass the full second and
        // leave none.
        rig.Frames(30);
        Assert.InRange(marks.Opacity(marks[9]), 0.4f, 0.6f);
        rig.Frames(31);
        Assert.Equal(0f, marks.Opacity(marks[9]));
    }

    [Fact]
    public void ALiftedTyreOrALongJumpStartsANewStrip()
    {
        SkidMarks marks = null!;
        var rig = new Rig(s => marks = s.Create("Marks").Add(new SkidMarks { MinStep = 0.5f, MaxGap = 3f }));
        rig.Frame();
        var track = new SkidMarks.Track();
        // Only the first two points join. Lifting makes z = 2 open a new strip, and the step from
        // there to z = 10 is 8, over the MaxGap of 3, so that point opens another.
        marks.Mark(ref track, Vector3.Zero, MathUtil.Up, 1);
        marks.Mark(ref track, new Vector3(0, 0, 1), MathUtil.Up, 1);
        SkidMarks.Lift(ref track);
        marks.Mark(ref track, new Vector3(0, 0, 2), MathUtil.Up, 1);
        marks.Mark(ref track, new Vector3(0, 0, 10), MathUtil.Up, 1);
        Assert.Equal(1, marks.Count);
    }
}

public class GlowTests
{
    [Fact]
    public void AGlowWithASourceShinesOnlyWhileItsMaterialGlowsAndInItsColour()
    {
        var on = new Material("on", Color.Red, emissive: true);
        var off = new Material("off", Color.Gray);
        MeshRenderer lamp = null!;
        Glow glow = null!;
        var rig = new Rig(s =>
        {
            var o = s.Create("Lamp");
            lamp = o.Add(new MeshRenderer { SharedMaterial = on });
            glow = o.Add(new Glow { Source = lamp, Intensity = 0.5f });
        });
        rig.Frame();
        Assert.Equal(Color.Red.WithAlpha(0.5f), glow.Shine);
        Assert.Contains(glow, rig.Engine.Graphics.Glows);

        // Shine is read with no frame in between, so it has to follow the material now on the
        // lamp. A material that does not glow brings the alpha to 0.
        lamp.SharedMaterial = off;
        Assert.Equal(0f, glow.Shine.A);

        glow.Owner.SetActive(false);
        Assert.DoesNotContain(glow, rig.Engine.Graphics.Glows);
    }
}

public class SkidMarkStripTests
{
    [Fact]
    public void TheSegmentsOfAStripMeetEdgeToEdgeAroundABend()
    {
        SkidMarks marks = null!;
        var rig = new Rig(s => marks = s.Create("Marks").Add(new SkidMarks { MinStep = 0.5f, Width = 0.4f }));
        rig.Frame();
        var track = new SkidMarks.Track();
        // Four points make three segments that bend towards positive x, so neighbouring segments
        // run in different directions.
        foreach (var p in new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0.5f, 0, 2), new Vector3(1.5f, 0, 2.5f) })
            marks.Mark(ref track, p, MathUtil.Up, 1);

        Assert.Equal(3, marks.Count);
        // Neighbours must share the very same side vector at their joint, or a gap or overlap
        // would show at the bend. The vector reaches from the middle to one edge, so its length is
        // half of the 0.4 width.
        for (int i = 1; i < marks.Count; i++) Assert.Equal(marks[i - 1].ToSide, marks[i].FromSide);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(0.2f, marks[i].ToSide.Length(), 4));
    }
}
