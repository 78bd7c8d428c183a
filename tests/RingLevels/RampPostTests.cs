using System.Numerics;
using CashChase.Tests.Game;

namespace CashChase.Tests.RingLevels;

public sealed class RampPostTests
{
    /// <summary>A kicker stands on posts that reach up to just under its deck, never through it onto the driving surface.</summary>
    [Fact]
    public void The_kickers_posts_end_just_under_the_deck()
    {
        using var game = new GameHarness().Start("Free Mode");
        var objects = game.Active.AllObjects().ToList();
        var posts = objects.Where(o => o.Tag == "Ramp" && o.Name.EndsWith(" Post", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(posts);
        foreach (var post in posts)
        {
            var ramp = objects.Single(o => o.Tag == "Ramp" && o.Name == post.Name[..^" Post".Length]).Transform;
            var toRamp = Quaternion.Inverse(ramp.Rotation);
            // How far each corner of the post's top lies below the deck's underside (the box's local y of -0.5).
            var below = new List<float>();
            foreach (float x in (float[])[-0.5f, 0.5f])
                foreach (float z in (float[])[-0.5f, 0.5f])
                {
                    var corner = post.Transform.TransformPoint(new Vector3(x, 0.5f, z));
                    below.Add((-0.5f - Vector3.Transform(corner - ramp.Position, toRamp).Y / ramp.LossyScale.Y) * ramp.LossyScale.Y);
                }
            Assert.InRange(below.Min(), 0f, 0.1f);
        }
    }
}
