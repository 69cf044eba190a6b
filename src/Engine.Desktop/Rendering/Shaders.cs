namespace Bayline.Engine.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the shadow depth shader.</summary>
static class Shaders
{
    public const int MaxPointLights = 4;
    public const int MaxContactShadows = Bayline.Engine.Rendering.ContactShadow.MaxDrawn;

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
        uniform int contactCount;
        uniform vec4 contactPlace[8];  // base x, y, z; strength
        uniform vec4 contactShape[8];  // heading x, z; half width, half length
        uniform float contactSoftness[8];
        out vec4 finalColor;

        // The light left on an upward-facing surface by the contact shadows over it: a rounded rectangle
        // around each car's base, soft at the rim and gone a little above the ground.
        float contactLight(vec3 n)
        {
            if (n.y < 0.5) return 1.0;
            float light = 1.0;
            for (int i = 0; i < contactCount; i++)
            {
                vec3 d = fragPosition - contactPlace[i].xyz;
                // Most of the ground is far from every car: past its corners and the soft rim, or above the
                // shadow's height, a contact shadow leaves the light as it is, so the rest is skipped there.
                float reach = length(contactShape[i].zw) + contactSoftness[i];
                if (abs(d.y) >= 0.35 || dot(d.xz, d.xz) >= reach * reach) continue;
                float height = 1.0 - smoothstep(0.0, 0.35, abs(d.y));
                vec2 f = contactShape[i].xy;
                vec2 local = vec2(dot(d.xz, vec2(f.y, -f.x)), dot(d.xz, f));
                float corner = min(0.35, min(contactShape[i].z, contactShape[i].w));
                vec2 q = abs(local) - (contactShape[i].zw - corner);
                float edge = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - corner;
                float soft = contactSoftness[i];
                float cover = 1.0 - smoothstep(-soft, soft, edge);
                light *= 1.0 - contactPlace[i].w * cover * height;
            }
            return light;
        }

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
                colour *= light * contactLight(n);
            }
            float dist = length(viewPos - fragPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogColor.a;
            finalColor = vec4(mix(colour, fogColor.rgb, fog), albedo.a);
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
