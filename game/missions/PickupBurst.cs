using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Game.Missions;

/// <summary>
/// On the player's car: a burst of sparkles where a pickup is taken, in the pickup's colour (cash green, bounty
/// gold, time bonus blue). Rings call <see cref="At"/> themselves, since only the current ring counts.
/// </summary>
public sealed class PickupBurst : Behaviour
{
    public static readonly Color CashColour = Color.Hex("#5CFF8A");
    public static readonly Color BountyColour = Color.Hex("#FFD23F");
    public static readonly Color TimeColour = Color.Hex("#5CC8FF");
    public static readonly Color RingColour = Color.Hex("#FFB23F");

    /// <summary>The scene's burst emitter, set in the scene.</summary>
    public ParticleEmitter? burst;

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.Owner.Tag;
        Color? colour = tag switch
        {
            "Bounty" => BountyColour,
            "Timer" or "Time2" => TimeColour,
            _ when tag.StartsWith("Cash", StringComparison.Ordinal) => CashColour,
            _ => null,
        };
        if (colour is { } c) At(burst, other.Transform.Position, c);
    }

    /// <summary>A burst at <paramref name="point"/>, when the scene has a burst emitter.</summary>
    public static void At(ParticleEmitter? burst, System.Numerics.Vector3 point, Color colour) =>
        burst?.EmitAt(point + MathUtil.Up * 0.8f, 36, colour);
}
