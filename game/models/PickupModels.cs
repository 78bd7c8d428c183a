/*
 * Builds the collectable objects of a mission from a tag that decides the model, the chime and the
 * colour of the light. Build makes a root that carries the tag, the trigger and the sound, then
 * hangs a spinning model, an upright beam and a ring on the ground under it. The private methods
 * fill in the model, placing parts around its centre, and share the materials declared here.
 * IsCash and IsTimeBonus sort tags into groups, and Build uses the latter for its own choices.
 */
using System.Numerics;
using CashChase.Game.Missions;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;
using static CashChase.Game.Scenes.MeshKit;

namespace CashChase.Game.Scenes;

/// <summary>
/// The pickups of the missions: a trigger volume tagged with the pickup's kind, a spinning model a player
/// recognises from afar (banknotes, a money bag, a briefcase, gold bars, a stopwatch, a bounty badge) and a beam of
/// light in the pickup's colour.
/// </summary>
public static class PickupModels
{
    /// <summary>
    /// Cash2500, Cash5000 and Cash10000 have no case in Build and share the gold bars. A new tag
    /// would also get gold bars and the cash colours until it is given its own branches there.
    /// </summary>
    public static readonly string[] Tags = ["Cash500", "Cash1000", "Cash1500", "Cash2000", "Cash2500", "Cash5000", "Cash10000", "Timer", "Time2", "Bounty"];

    /// <summary>
    /// Goes by the worth in the mission rules and not by the tag's spelling, so a tag counts as
    /// cash as soon as it is worth more than zero.
    /// </summary>
    public static bool IsCash(string tag) => MissionRules.PickupWorth(tag) > 0;

    public static bool IsTimeBonus(string tag) => tag is "Timer" or "Time2";

    private static readonly Material Note = new("pickup_note", Color.Hex("#4FBF6A"));
    private static readonly Material NoteDark = new("pickup_note_dark", Color.Hex("#2E8A47"));
    private static readonly Material Band = new("pickup_band", Color.Hex("#F4F1E4"));
    private static readonly Material Bag = new("pickup_bag", Color.Hex("#3FA357"));
    private static readonly Material Gold = new("pickup_gold", Color.Hex("#F6B93B"));
    private static readonly Material GoldBright = new("pickup_gold_bright", Color.Hex("#FFD774"), emissive: true);
    private static readonly Material Leather = new("pickup_leather", Color.Hex("#2B2118"));
    private static readonly Material Face = new("pickup_clock_face", Color.Hex("#F5F7FA"), emissive: true);
    private static readonly Material ClockRim = new("pickup_clock_rim", Color.Hex("#2F8FEA"));
    private static readonly Material Hand = new("pickup_clock_hand", Color.Hex("#1B1F26"));
    private static readonly Material BadgeRed = new("pickup_badge", Color.Hex("#D9363E"));
    /// <summary>
    /// The beams are see-through (alpha 0.35), while the rings below use the same colours without
    /// that alpha. A change to a kind's colour has to be made in both.
    /// </summary>
    private static readonly Material CashBeam = new("pickup_beam_cash", Palette.Cash.WithAlpha(0.35f), emissive: true);
    private static readonly Material TimeBeam = new("pickup_beam_time", Color.Hex("#4FB3FF").WithAlpha(0.35f), emissive: true);
    private static readonly Material BountyBeam = new("pickup_beam_bounty", Color.Hex("#FF5A5F").WithAlpha(0.35f), emissive: true);
    private static readonly Material CashRing = new("pickup_ring_cash", Palette.Cash, emissive: true);
    private static readonly Material TimeRing = new("pickup_ring_time", Color.Hex("#4FB3FF"), emissive: true);
    private static readonly Material BountyRing = new("pickup_ring_bounty", Color.Hex("#FF5A5F"), emissive: true);

    /// <summary>A pickup of kind <paramref name="tag"/> standing on the road at <paramref name="at"/>.</summary>
    public static SceneObject Build(SceneObject parent, string tag, Vector3 at, string name)
    {
        var pickup = parent.AddChild(name);
        pickup.Tag = tag;
        // Sets the world position, unlike the child objects below, which are placed relative to
        // the pickup.
        pickup.Transform.Position = at;
        // With its centre 2 up and a height of 4, the trigger reaches from the road to 4 above it.
        // It is 6 wide and deep, far larger than the model, so a car need not hit the model
        // exactly.
        pickup.Add(new BoxCollider { Size = new Vector3(6, 4, 6), Centre = new Vector3(0, 2, 0), IsTrigger = true });
        // The chime of taking it, played to its end by the mission controller as the pickup vanishes.
        pickup.Add(new AudioSource { Clip = tag == "Bounty" ? GameSounds.Bounty : IsTimeBonus(tag) ? GameSounds.TimeBonus : GameSounds.Pickup, Volume = 0.7f });

        var model = pickup.AddChild("Model");
        model.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        // The spin sits on the model and not on the pickup, so the trigger, beam and ring keep
        // still. Time bonuses get a higher speed than the rest.
        model.Add(new PickupSpin { speed = IsTimeBonus(tag) ? 140 : 110 });
        switch (tag)
        {
            case "Cash500": Notes(model, 1); break;
            case "Cash1000": Notes(model, 2); break;
            case "Cash1500": MoneyBag(model); break;
            case "Cash2000": Briefcase(model); break;
            // These two tags repeat the test in IsTimeBonus. A time tag added only there would get
            // the blue light but the gold bars as its model.
            case "Timer" or "Time2": Stopwatch(model); break;
            case "Bounty": Badge(model); break;
            default: GoldBars(model); break;
        }

        // Whatever is neither a time bonus nor the bounty gets the cash colours, unknown tags
        // included.
        var (beam, ring) = IsTimeBonus(tag) ? (TimeBeam, TimeRing) : tag == "Bounty" ? (BountyBeam, BountyRing) : (CashBeam, CashRing);
        var light = pickup.AddChild("Beam");
        // A height of 14 centred at 7 makes the beam rise from the pickup's base.
        light.Transform.LocalPosition = new Vector3(0, 7, 0);
        light.Transform.LocalScale = new Vector3(0.5f, 14, 0.5f);
        light.Add(new MeshRenderer { Mesh = Mesh.Cylinder, SharedMaterial = beam, CastsShadow = false });
        // Takes the beam's colour at full alpha, since the beam's own 0.35 is meant for its
        // see-through material. It is added to the model, so it glows around that and not at the
        // foot of the beam.
        model.Add(new Glow { Color = beam.Color.WithAlpha(1), Size = 3.4f, Intensity = 0.5f, MinScreenShare = 0.03f });
        var halo = pickup.AddChild("Ring");
        // Raised slightly so that the ring doesn't lie in the same plane as the road.
        halo.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        halo.Transform.LocalScale = new Vector3(3.4f, 1, 3.4f);
        halo.Add(new MeshRenderer { Mesh = Mesh.Torus(0.12f), SharedMaterial = ring, CastsShadow = false });
        return pickup;
    }

    /// <summary>Bundles of banknotes with a paper band.</summary>
    private static void Notes(SceneObject model, int stacks)
    {
        for (int s = 0; s < stacks; s++)
        {
            // Keeps the pile roughly centred on the model: one bundle lies at 0, two at -0.2 and
            // 0.22. The step of 0.42 is more than a bundle's height of 0.38, so bundles don't cut
            // into each other.
            float y = s * 0.42f - (stacks - 1) * 0.2f;
            // Each bundle is turned 25 degrees further than the one below, so the pile looks
            // loosely stacked. The band gets the same turn to stay square to its notes.
            float turn = s * 25;
            Part(model, "Notes" + s, Mesh.Box, new Vector3(0, y, 0), new Vector3(1.7f, 0.38f, 0.85f), s % 2 == 0 ? Note : NoteDark, new Vector3(0, turn, 0));
            // Slightly taller and deeper than the notes (0.4 and 0.88 against 0.38 and 0.85), so
            // it shows on their outside like a wrapped strip.
            Part(model, "NotesBand" + s, Mesh.Box, new Vector3(0, y, 0), new Vector3(0.32f, 0.4f, 0.88f), Band, new Vector3(0, turn, 0));
        }
    }

    private static void MoneyBag(SceneObject model)
    {
        Part(model, "Bag", Mesh.Sphere, new Vector3(0, -0.1f, 0), new Vector3(1.5f, 1.4f, 1.5f), Bag);
        // Starts at y 0.5, below the top of the bag at 0.6, so the two join without a gap.
        Part(model, "Neck", Mesh.Cylinder, new Vector3(0, 0.7f, 0), new Vector3(0.5f, 0.4f, 0.5f), Bag);
        Part(model, "Tie", Mesh.Torus(0.25f), new Vector3(0, 0.62f, 0), new Vector3(0.6f, 0.6f, 0.6f), Gold);
        // This bar and the ring below together suggest a dollar sign. They are on the +Z side
        // alone, so the sign comes into view as the bag turns.
        Part(model, "DollarBar", Mesh.Box, new Vector3(0, -0.1f, 0.74f), new Vector3(0.14f, 0.9f, 0.06f), GoldBright);
        Part(model, "DollarS", Mesh.Torus(0.22f), new Vector3(0, -0.1f, 0.72f), new Vector3(0.55f, 0.55f, 0.55f), GoldBright, new Vector3(90, 0, 0));
    }

    private static void Briefcase(SceneObject model)
    {
        Part(model, "Case", Mesh.Box, Vector3.Zero, new Vector3(1.9f, 1.3f, 0.5f), Leather);
        // Turned upright and centred 0.13 above the case's top at 0.65, so the lower part of the
        // ring sinks into the case and the rest forms the handle.
        Part(model, "Handle", Mesh.Torus(0.3f), new Vector3(0, 0.78f, 0), new Vector3(0.6f, 0.5f, 0.6f), Leather, new Vector3(90, 0, 0));
        Part(model, "ClaspL", Mesh.Box, new Vector3(-0.55f, 0.45f, 0.27f), new Vector3(0.22f, 0.16f, 0.06f), Gold);
        Part(model, "ClaspR", Mesh.Box, new Vector3(0.55f, 0.45f, 0.27f), new Vector3(0.22f, 0.16f, 0.06f), Gold);
        Part(model, "Cash", Mesh.Box, new Vector3(0, -0.05f, 0.24f), new Vector3(1.4f, 0.5f, 0.05f), Note);
    }

    private static void GoldBars(SceneObject model)
    {
        var size = new Vector3(0.9f, 0.36f, 0.45f);
        Part(model, "Bar0", Mesh.Box, new Vector3(-0.5f, -0.3f, 0), size, Gold);
        Part(model, "Bar1", Mesh.Box, new Vector3(0.5f, -0.3f, 0), size, Gold);
        // The bright bar rests on a cross of four: its underside is at -0.1, just above their tops
        // at -0.12.
        Part(model, "Bar2", Mesh.Box, new Vector3(0, 0.08f, 0), size, GoldBright);
        Part(model, "Bar3", Mesh.Box, new Vector3(0, -0.3f, 0.55f), size, Gold);
        Part(model, "Bar4", Mesh.Box, new Vector3(0, -0.3f, -0.55f), size, Gold);
    }

    private static void Stopwatch(SceneObject model)
    {
        Part(model, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(1.6f, 0.3f, 1.6f), Face, new Vector3(90, 0, 0));
        Part(model, "Rim", Mesh.Torus(0.14f), Vector3.Zero, new Vector3(1.7f, 1.7f, 1.7f), ClockRim, new Vector3(90, 0, 0));
        Part(model, "Crown", Mesh.Cylinder, new Vector3(0, 1.0f, 0), new Vector3(0.3f, 0.3f, 0.3f), ClockRim);
        // The hands lie just in front of the face, which ends at z 0.15. Each is shifted by half
        // its length so that one end is at the centre: this one runs from y 0 to 0.6, the other
        // from x 0 to 0.4.
        Part(model, "MinuteHand", Mesh.Box, new Vector3(0, 0.3f, 0.17f), new Vector3(0.08f, 0.6f, 0.04f), Hand);
        Part(model, "HourHand", Mesh.Box, new Vector3(0.2f, 0, 0.17f), new Vector3(0.4f, 0.08f, 0.04f), Hand);
    }

    /// <summary>A red medal with a gold eight-point star: the bounty on a wanted driver.</summary>
    private static void Badge(SceneObject model)
    {
        Part(model, "Disc", Mesh.Cylinder, Vector3.Zero, new Vector3(1.7f, 0.2f, 1.7f), BadgeRed, new Vector3(90, 0, 0));
        Part(model, "Rim", Mesh.Torus(0.12f), Vector3.Zero, new Vector3(1.75f, 1.75f, 1.75f), Gold, new Vector3(90, 0, 0));
        Part(model, "Star0", Mesh.Box, new Vector3(0, 0, 0.12f), new Vector3(0.8f, 0.8f, 0.08f), GoldBright, new Vector3(0, 0, 0));
        // The same square turned by 45 degrees gives the other four points. It lies 0.01 further
        // out than the first, so their front faces don't share a plane and flicker.
        Part(model, "Star1", Mesh.Box, new Vector3(0, 0, 0.13f), new Vector3(0.8f, 0.8f, 0.08f), GoldBright, new Vector3(0, 0, 45));
        // The star is repeated behind the disc, so the badge looks the same from both sides as it
        // spins.
        Part(model, "StarBack0", Mesh.Box, new Vector3(0, 0, -0.12f), new Vector3(0.8f, 0.8f, 0.08f), GoldBright, new Vector3(0, 0, 0));
        Part(model, "StarBack1", Mesh.Box, new Vector3(0, 0, -0.13f), new Vector3(0.8f, 0.8f, 0.08f), GoldBright, new Vector3(0, 0, 45));
    }
}
