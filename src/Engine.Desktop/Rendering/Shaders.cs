namespace Bayline.Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the shadow depth shader.</summary>
static class Shaders
{
    public const int MaxPointLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec4 uvTransform; // scale xy, offset zw
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragShadowPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Sun with a percentage-closer shadow lookup, ambient, up to four point lights, then linear fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;

        float shadowTap(vec2 uv, float depth)
        {
            return (depth > texture(shadowMap, uv).r) ? 0.0 : 1.0;
        }

        // Percentage-closer filtering over the four nearest texels, blended by where the point falls
        // between them: edges come out smooth instead of stepped, for four texture reads.
        float sunVisibility(float ndl)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - mix(0.0025, 0.0006, ndl);
            vec2 texelPos = p.xy / shadowTexel - 0.5;
            vec2 cell = floor(texelPos);
            vec2 f = texelPos - cell;
            vec2 uv = (cell + 0.5) * shadowTexel;
            float a = shadowTap(uv, depth);
            float b = shadowTap(uv + vec2(shadowTexel, 0.0), depth);
            float c = shadowTap(uv + vec2(0.0, shadowTexel), depth);
            float d = shadowTap(uv + vec2(shadowTexel, shadowTexel), depth);
            float lit = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            // Shadows fade out towards the rim of the map instead of stopping at a hard line.
            vec2 rim = abs(p.xy * 2.0 - 1.0);
            return mix(lit, 1.0, smoothstep(0.8, 1.0, max(rim.x, rim.y)));
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 colour = albedo.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -sunDirection), 0.0);
                float visible = (shadowsOn == 1 && ndl > 0.0) ? sunVisibility(ndl) : 1.0;
                vec3 light = ambientColor + sunColor * ndl * visible;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPosition[i] - fragPosition;
                    float d = length(toLight);
                    float fade = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, toLight / max(d, 0.0001)), 0.0) * fade * fade;
                }
                colour *= light;
            }
            float dist = length(viewPos - fragPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(colour, fogColor.rgb, fog), albedo.a);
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
