namespace CashChase.Platform.Desktop;

/// <summary>
/// The lit shaders: sun, ambient, up to four point lights and the fog's distance per vertex, optional glow. The
/// machines we must run on render in software, where every instruction per pixel counts, so only the texture, the
/// shadow look-ups and the blend into the fog are per pixel (big planes are cut into cells so that lights still
/// show on them). Everything is in OpenGL's space (z mirrored); attribute and uniform names are raylib's defaults so
/// that it wires them itself.
/// </summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

    private const string Lighting = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float emissive;
        uniform int lightCount;
        uniform vec3 lightPos[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        // The fog's share is distance * fogRange.x - fogRange.y, clamped (both 0 without fog).
        uniform vec2 fogRange;
        // The surface colour is the same at the three corners of every triangle: not interpolated.
        flat out vec4 fragColor;
        // The values below are packed four to an output: the driver sets up every output of every triangle as a
        // whole, whatever share of it is used.
        // rgb: the light at the vertex (without the sun's when shadows decide it). a: the fog's share before
        // clamping, from the vertex's depth in the view (the clip position's w). The depth is affine in the
        // position, so it interpolates exactly however large the triangle (the ground round the city is a few of
        // them); it is the distance to the eye in the middle of the view and less towards its sides, so the fog
        // thins a little there.
        out vec4 fragLight;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef SHADOWS
        uniform float shadowOffset;
        uniform mat4 shadowStaticVP;
        // xyz: the point's place in the still map; w: the sun's share, left to the fragment shader's shadow test.
        out vec4 fragShadow;
        #endif
        // The light at a vertex, and the fog's share at its clip position. With shadows the point's place in the
        // still map is found here: the sun's view is orthographic, so the place is affine in the position and
        // interpolates exactly. It is pushed out along the normal by about a texel of the map, so that surfaces do
        // not shadow themselves.
        void lightAt(vec3 p, vec3 n, vec4 clip)
        {
            float sun = 0.0;
            vec3 light = vec3(1.0);
            if (emissive < 0.5)
            {
                sun = max(dot(n, -sunDir), 0.0);
                light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    // One inverse square root gives both the distance and the direction.
                    vec3 d = lightPos[i] - p;
                    float dd = max(dot(d, d), 1e-8);
                    float inv = inversesqrt(dd);
                    float k = clamp(1.0 - dd * inv / lightRange[i], 0.0, 1.0);
                    light += lightColor[i] * (k * k * max(dot(n, d) * inv, 0.0));
                }
            }
            float fog = clip.w * fogRange.x - fogRange.y;
            #ifdef SHADOWS
            fragLight = vec4(light, fog);
            fragShadow = vec4((shadowStaticVP * vec4(p + n * shadowOffset, 1.0)).xyz * 0.5 + 0.5, sun);
            #else
            fragLight = vec4(light + sunColor * sun, fog);
            #endif
        }
        """;

    /// <summary>Single meshes (see-through ones) and, as <see cref="WorldVertex"/>, the merged static batches.</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec2 uvScale;
        """ + Lighting + """
        void main()
        {
            #ifdef WORLD
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            #else
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            #endif
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale;
            #endif
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            lightAt(p, n, gl_Position);
        }
        """;

    /// <summary>
    /// The merged static batches: their vertices are in the world already, with unit normals (vertex colours carry the
    /// material colour), so no model or normal matrix is applied.
    /// </summary>
    public static readonly string WorldVertex = PlainVertex.Replace("#version 330\n", "#version 330\n#define WORLD\n");

    /// <summary>
    /// Many copies of one mesh in one call. The instance's colour rides in the unused bottom row of its model
    /// matrix. Normals use the inverse transpose of the matrix's linear part, written as L * (n / s^2), which is
    /// exact for rotation times any axis scale.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        """ + Lighting + """
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], 1.0);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            mat3 l = mat3(m);
            vec3 s2 = vec3(dot(l[0], l[0]), dot(l[1], l[1]), dot(l[2], l[2]));
            vec3 n = normalize(l * (vertexNormal / max(s2, vec3(1e-8))));
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale;
            #endif
            gl_Position = mvp * world;
            lightAt(world.xyz, n, gl_Position);
        }
        """;

    /// <summary>
    /// The sun's depth pass: positions only (the instanced one drops the colour from the matrix). The instance
    /// matrix sits at the same attribute slots in both instanced shaders: raylib leaves a mesh's per-instance
    /// slots set after a draw, and a slot that another shader reads per vertex would then be read per instance.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>raylib's own shader for shapes without the texture: its colour times a white texel is the colour itself.</summary>
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string Fragment = """
        #version 330
        flat in vec4 fragColor;
        in vec4 fragLight;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef SHADOWS
        in vec4 fragShadow;
        uniform vec3 sunColor;
        // 0 in shade to 1 in the sun. Where it can, the texture unit compares a map's four nearest texels and
        // blends them, so that shadow edges ramp over a texel instead of stepping in saw teeth.
        #ifdef SHADOWFILTER
        #define SHADOWMAP sampler2DShadow
        #define LIT(map, p) texture(map, p)
        #else
        #define SHADOWMAP sampler2D
        #define LIT(map, p) (texture(map, (p).xy).r < (p).z ? 0.0 : 1.0)
        #endif
        #define INSIDE(p) ((p).x > 0.0 && (p).x < 1.0 && (p).y > 0.0 && (p).y < 1.0 && (p).z < 1.0)
        uniform SHADOWMAP shadowStatic;
        #ifdef MOVING
        uniform SHADOWMAP shadowMoving;
        uniform vec3 shadowMovingScale;
        uniform vec3 shadowMovingBias;
        #endif
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
            #endif
            vec3 light = fragLight.rgb;
            #ifdef SHADOWS
            // Sunlight reaches the point unless the sun's depth map holds something nearer the sun: the map of
            // what stands still, then the small one of what moves around the view. Both look down the sun, so a
            // point's place in the second follows from its place in the first by a scale and a shift.
            // Light from the rest of the sky keeps a share of the sun in the shade.
            const float ShadowLight = 0.25;
            vec3 s = fragShadow.xyz;
            float lit = INSIDE(s) ? LIT(shadowStatic, s) : 1.0;
            #ifdef MOVING
            vec3 m = s * shadowMovingScale + shadowMovingBias;
            if (INSIDE(m)) lit = min(lit, LIT(shadowMoving, m));
            #endif
            light += sunColor * (fragShadow.w * mix(ShadowLight, 1.0, lit));
            #endif
            finalColor = vec4(mix(base.rgb * light, fogColor, clamp(fragLight.a, 0.0, 1.0)), base.a);
        }
        """;
}
