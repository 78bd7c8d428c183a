using System.Numerics;

namespace CashChase.Platform.Render;

/// <summary>A perspective camera at its object's transform, looking along its forward axis.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;

    /// <summary>The camera the window shows.</summary>
    public bool IsMain = true;

    /// <summary>Cameras draw in increasing depth; the UI is drawn over all of them.</summary>
    public int Depth;

    public Vector3 Position => Transform.Position;
    public Vector3 Target => Transform.Position + Transform.Forward;
    public Vector3 Up => Transform.Up;

    /// <summary>The camera the window shows: the first main camera that is switched on.</summary>
    public static Camera? Main(Engine engine) => engine.Scenes.FindBehaviour<Camera>(static c => c.IsMain);
}

public enum LightKind { Directional, Point }

/// <summary>A light of the scene: the sun (directional) or a lamp (point, with a range).</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;
}

/// <summary>A scene's sky, sun, ambient light and fog.</summary>
public sealed class SceneLook
{
    public Color Sky { get; set; } = Color.Hex("#87B5E0");
    public Color SkyHorizon { get; set; } = Color.Hex("#D6E6F2");
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color Fog { get; set; } = Color.Hex("#C9D8E6");

    /// <summary>Distance at which fog starts and where it fully hides the scene; 0 for no fog.</summary>
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;

    /// <summary>Whether there is fog at all: a range that ends past the eye, after it starts.</summary>
    public bool HasFog => FogEnd > FogStart && FogEnd > 0;

    /// <summary>
    /// How much of a thing <paramref name="depth"/> metres ahead along the view the fog hides, 0 to 1 (0 without fog).
    /// Depth, not straight distance: the lit surfaces fog by depth, and smoke or a glow beside them must agree.
    /// </summary>
    public float FogShare(float depth) => HasFog ? MathUtil.Clamp01((depth - FogStart) / (FogEnd - FogStart)) : 0f;

    /// <summary>
    /// Where the shadows of moving things are worked out. By default (null) a square ahead of the camera as wide as a
    /// driving view needs; a scene whose moving things stay in one small place (a car on a turntable) gives its centre
    /// and how far from it they and their shadows reach, and gets shadows as much sharper as that square is smaller.
    /// </summary>
    public (Vector3 Centre, float Reach)? MovingShadows { get; set; }

    /// <summary>Whether the scene draws a 3D world at all (menus may be UI only).</summary>
    public bool Draw3D { get; set; } = true;
}
