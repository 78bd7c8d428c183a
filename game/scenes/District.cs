using System.Numerics;
using CashChase.Platform;
using CashChase.Platform.Physics;
using CashChase.Platform.Render;

namespace CashChase.Game.Scenes;

/// <summary>
/// Where the driving happens: the city of <see cref="CityBuilder"/> under its daylight, for the missions, free driving
/// and the ring courses, and the ramps, table-tops and barriers that free driving and the ring courses put on its roads.
/// </summary>
public static class District
{
    public static float Pitch => CityLayout.Pitch;
    public static float Road => CityLayout.RoadWidth;

    private static readonly Material RampMat = new("district_ramp", Color.Hex("#E0A030"), new Texture(RampStripes(), 1, 4));
    private static readonly Material PostMat = new("district_ramp_post", Color.Hex("#5A4630"));
    private static readonly Material BarrierMat = new("district_barrier", Color.Hex("#E6E2DA"), new Texture(BarrierStripes(), 3, 1));

    /// <summary>The centre of the crossing of road <paramref name="i"/> (along z, at its x) and road <paramref name="j"/>, 0 to 6.</summary>
    public static Vector3 Crossing(int i, int j) => CityLayout.Junction(i, j);

    /// <summary>Builds the city and its light into <paramref name="scene"/>; returns the city's root.</summary>
    public static SceneObject Build(Scene scene)
    {
        var look = scene.Look;
        look.Sky = Color.Hex("#7FB3E6");
        look.SkyHorizon = Color.Hex("#DCE8F2");
        look.FogStart = 160;
        look.FogEnd = 620;
        look.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        var sun = scene.Create("Sun").Add(new Light { Kind = LightKind.Directional, Intensity = 1f });
        sun.Transform.Rotation = MathUtil.LookRotation(look.SunDirection);
        return CityBuilder.Build(scene);
    }

    /// <summary>
    /// A kicker ramp whose foot lies on the ground at <paramref name="foot"/>, rising along the heading (degrees clockwise
    /// from +Z) over <paramref name="length"/> metres at <paramref name="angle"/> degrees, standing on posts under its
    /// lip unless <paramref name="posts"/> is false (where something else holds the lip up).
    /// </summary>
    public static SceneObject Ramp(Scene scene, string name, Vector3 foot, float heading, float width, float length, float angle,
        bool posts = true)
    {
        const float thickness = 0.5f;
        float a = MathUtil.Rad(angle);
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(heading));
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var topMiddle = foot + forward * (length / 2 * MathF.Cos(a)) + MathUtil.Up * (length / 2 * MathF.Sin(a));
        var normal = MathUtil.Up * MathF.Cos(a) - forward * MathF.Sin(a);
        var ramp = scene.Create(name);
        ramp.Tag = "Ramp";
        ramp.Transform.Position = topMiddle - normal * (thickness / 2);
        ramp.Transform.Rotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        ramp.Transform.LocalScale = new Vector3(width, thickness, length);
        ramp.Add(new BoxCollider());
        ramp.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = RampMat });
        if (!posts) return ramp;
        // Posts under the lip, up to just short of the deck's underside: from behind or the side the deck stands on
        // something instead of floating.
        const float inset = 0.5f, postSize = 0.5f;
        // Over a post the deck is lowest above the post's side away from the lip.
        float height = RampLip(length, angle) - (inset + postSize / 2) * MathF.Tan(a) - thickness / MathF.Cos(a) - 0.05f;
        var under = foot + forward * (length * MathF.Cos(a) - inset);
        var across = Vector3.Transform(Vector3.UnitX, turn);
        foreach (float side in (float[])[-1, 0, 1])
        {
            var post = scene.Create(name + " Post");
            post.Tag = "Ramp";
            post.Transform.Position = under + across * (side * (width / 2 - 0.35f)) + MathUtil.Up * (height / 2);
            post.Transform.Rotation = turn;
            post.Transform.LocalScale = new Vector3(postSize, height, postSize);
            post.Add(new BoxCollider());
            post.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = PostMat });
        }
        return ramp;
    }

    /// <summary>
    /// A table-top: a ramp up to a flat deck and a ramp down again, along the heading from <paramref name="foot"/>.
    /// Slow cars roll over it, fast ones fly. Returns the deck's top height and the whole length along the ground.
    /// </summary>
    public static (float DeckHeight, float Length) TableTop(Scene scene, string name, Vector3 foot, float heading, float width,
        float rampLength, float angle, float deckLength)
    {
        float h = RampLip(rampLength, angle);
        float run = rampLength * MathF.Cos(MathUtil.Rad(angle));
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(heading)));
        // The deck holds up the ramps' lips.
        Ramp(scene, name + " Up", foot, heading, width, rampLength, angle, posts: false);
        var deck = scene.Create(name + " Deck");
        deck.Tag = "Ramp";
        deck.Transform.Position = foot + forward * (run + deckLength / 2) + new Vector3(0, h / 2, 0);
        deck.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(heading));
        deck.Transform.LocalScale = new Vector3(width, h, deckLength);
        deck.Add(new BoxCollider());
        deck.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = RampMat });
        float length = 2 * run + deckLength;
        Ramp(scene, name + " Down", foot + forward * length, heading + 180, width, rampLength, angle, posts: false);
        return (h, length);
    }

    /// <summary>The height of a ramp's top edge above its foot.</summary>
    public static float RampLip(float length, float angle) => length * MathF.Sin(MathUtil.Rad(angle));

    /// <summary>A low concrete barrier, solid, centred at <paramref name="centre"/> on the ground.</summary>
    public static SceneObject Barrier(Scene scene, string name, Vector3 centre, Vector3 size, float heading)
    {
        var o = scene.Create(name);
        o.Tag = "Barrier";
        o.Transform.Position = centre + new Vector3(0, size.Y / 2, 0);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, MathUtil.Rad(heading));
        o.Transform.LocalScale = size;
        o.Add(new BoxCollider());
        o.Add(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = BarrierMat });
        return o;
    }

    private static Picture RampStripes()
    {
        var p = new Picture(16, 16, "ramp stripes");
        p.Fill(Color.Hex("#E0A030"));
        p.FillRect(0, 0, 16, 3, Color.Hex("#2A2A2A"));
        return p;
    }

    private static Picture BarrierStripes()
    {
        var p = new Picture(16, 8, "barrier stripes");
        p.Fill(Color.Hex("#E6E2DA"));
        p.FillRect(0, 0, 8, 8, Color.Hex("#C8372D"));
        return p;
    }
}
