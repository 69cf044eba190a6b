namespace Bayline.Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the shadow depth shader.</summary>
static class Shaders
{
    /// <summary>Point lights a surface takes at most; the uniform arrays are this long in every variant.</summary>
    public const int MaxPointLights = 4;

    /// <summary>
    /// The lit vertex shader; a mesh whose triangles each have one normal at all three corners hands its normal on
    /// flat, so a pixel neither interpolates it nor normalises it again.
    /// </summary>
    public static string LitVertex(LitVariant variant) => $"""
        #version 330
        #define FLAT_NORMALS {(variant.FlatNormals ? 1 : 0)}
        {LitVertexBody}
        """;

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform; // scale xy, offset zw
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        #if FLAT_NORMALS
        flat out vec3 fragNormal;
        #else
        out vec3 fragNormal;
        #endif
        out vec3 fragShadowPos;
        flat out vec4 fragTint;
        void main()
        {
            // Merged parts of a model carry each part's colour on their vertices, one colour a triangle.
            fragTint = vertexColor;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The sun's projection is orthographic (w is 1), so the map's 0..1 coordinates are linear across a
            // triangle and worked out here once a corner rather than once a pixel.
            fragShadowPos = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun with a percentage-closer shadow lookup, ambient, point lights, then linear fog. Each variant is its
    // own program, with what it does not need left out by the preprocessor rather than skipped by a uniform
    // test: a software renderer runs both sides of a branch for every pixel, so a skipped light still costs.
    public static string LitFragment(LitVariant variant) => $"""
        #version 330
        #define LIT {(variant.Lit ? 1 : 0)}
        #define SHADOWS {(variant.Shadows ? 1 : 0)}
        #define POINT_LIGHTS {variant.PointLights}
        #define FOG {(variant.Fog ? 1 : 0)}
        #define TINTED {(variant.Tinted ? 1 : 0)}
        #define TEXTURED {(variant.Textured ? 1 : 0)}
        #define FLAT_NORMALS {(variant.FlatNormals ? 1 : 0)}
        {LitFragmentBody}
        """;

    const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        #if FLAT_NORMALS
        flat in vec3 fragNormal;
        #else
        in vec3 fragNormal;
        #endif
        in vec3 fragShadowPos;
        flat in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec2 fogRange; // where the fog starts, and 1 / the distance over which it thickens
        uniform vec3 fogEye; // the camera, for fog measured from the world position
        uniform vec4 fogRay; // a window position to its view ray (x, y at view depth 1): scale xy, offset zw
        #if LIT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        #endif
        #if LIT && SHADOWS
        // The map compares depths itself and blends the four nearest results by where the point falls between
        // them (percentage-closer filtering), so shadow edges come out smooth instead of stepped in one lookup.
        uniform sampler2DShadow shadowMap;
        uniform vec2 shadowFade; // the view depth where sun shadows begin to fade, and 1 / the depth over which they go

        float sunVisibility(float ndl)
        {
            vec3 p = fragShadowPos;
            float lit = texture(shadowMap, vec3(p.xy, p.z - mix(0.0025, 0.0006, ndl)));
            // Shadows fade out towards the shadow distance instead of stopping at a hard line (the map holds the
            // view out to there, so none can be missing nearer); past the map's far side there are none.
            float fade = clamp((1.0 / gl_FragCoord.w - shadowFade.x) * shadowFade.y, 0.0, 1.0);
            return max(mix(lit, 1.0, fade), step(1.0, p.z));
        }
        #endif
        #if LIT && POINT_LIGHTS > 0
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointReach[4]; // 1 / range
        #endif
        out vec4 finalColor;

        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            // A surface without a texture would only sample white: its colour alone, without the texture read.
            vec4 albedo = colDiffuse;
        #endif
        #if TINTED
            albedo *= fragTint;
        #endif
            vec3 colour = albedo.rgb;
        #if LIT
        #if FLAT_NORMALS
            // Normalised once at the corner, and the same over the whole triangle.
            vec3 n = fragNormal;
        #else
            vec3 n = normalize(fragNormal);
        #endif
            float ndl = max(dot(n, -sunDirection), 0.0);
        #if SHADOWS
            // Where the face turns from the sun, ndl is nought and the sun adds nothing, shadow or not.
            vec3 light = ambientColor + sunColor * (ndl * sunVisibility(ndl));
        #else
            vec3 light = ambientColor + sunColor * ndl;
        #endif
        #if POINT_LIGHTS > 0
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                // One inverse square root gives both the distance and the direction's scale, with no division.
                vec3 toLight = pointPosition[i] - fragPosition;
                float squared = max(dot(toLight, toLight), 1e-8);
                float inverse = inversesqrt(squared);
                float fade = clamp(1.0 - squared * inverse * pointReach[i], 0.0, 1.0);
                light += pointColor[i] * (max(dot(n, toLight), 0.0) * inverse * fade * fade);
            }
        #endif
            colour *= light;
        #endif
        #if FOG
        #if POINT_LIGHTS > 0
            // The world position is at hand for the lights already: the distance from it is the cheaper exact one.
            float dist = length(fragPosition - fogEye);
        #else
            // The distance to the eye from where the pixel sits in the window and its depth: exact, and cheaper for a
            // software renderer than carrying the world position to every pixel.
            float dist = length(vec3(gl_FragCoord.xy * fogRay.xy + fogRay.zw, 1.0)) / gl_FragCoord.w;
        #endif
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0) * fogColor.a;
            colour = mix(colour, fogColor.rgb, fog);
        #endif
            finalColor = vec4(colour, albedo.a);
        }
        """;

    // Contact shadows: a rounded rectangle per car, measured in metres across the square it lies on, dark
    // in the middle and fading out over the softness past the footprint's rim.
    public const string ContactVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 footprint;
        out vec3 shape;
        out float strength;
        void main()
        {
            footprint = vertexTexCoord;
            shape = vertexNormal;
            strength = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ContactFragment = """
        #version 330
        in vec2 footprint;
        in vec3 shape;       // half width, half length, softness
        in float strength;
        out vec4 finalColor;
        void main()
        {
            float corner = min(0.35, min(shape.x, shape.y));
            vec2 q = abs(footprint) - (shape.xy - corner);
            float edge = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - corner;
            // Full strength just inside the rim, where the body meets the floor, gone by the softness past it.
            float cover = 1.0 - smoothstep(0.0, shape.z, edge);
            finalColor = vec4(0.0, 0.0, 0.0, strength * cover);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}

/// <summary>
/// Which lit program a surface is drawn with: unlit, or lit with or without the sun's shadow and with some point
/// lights; with or without fog, which a surface wholly nearer than where the fog starts does without; tinted by
/// its vertices' colours (merged parts of a model) or not; with a texture or with its colour alone; and, lit, with
/// one normal a triangle (boxes, floors, walls) or normals that curve across it.
/// </summary>
readonly record struct LitVariant(bool Lit, bool Shadows, int PointLights, bool Fog = true, bool Tinted = false, bool Textured = true,
    bool FlatNormals = false)
{
    public static readonly LitVariant Unlit = new(false, false, 0);

    public static LitVariant LitWith(bool shadows, int pointLights, bool fog = true, bool tinted = false, bool textured = true, bool flatNormals = false) =>
        new(true, shadows, Math.Clamp(pointLights, 0, Shaders.MaxPointLights), fog, tinted, textured, flatNormals);

    public static LitVariant UnlitWith(bool fog, bool tinted = false, bool textured = true) => new(false, false, 0, fog, tinted, textured);

    const int PerLighting = Shaders.MaxPointLights + 1;

    /// <summary>Variants of one kind (fog, tint and texture alike): unlit, then lit without and with shadows by point lights, curved then flat.</summary>
    const int PerKind = 1 + 4 * PerLighting;

    /// <summary>Where in a table of every variant this one sits.</summary>
    public int Index => ((Tinted ? 4 : 0) + (Fog ? 2 : 0) + (Textured ? 1 : 0)) * PerKind
        + (Lit ? 1 + (FlatNormals ? 2 * PerLighting : 0) + (Shadows ? PerLighting : 0) + PointLights : 0);

    public const int Count = 8 * PerKind;
}
