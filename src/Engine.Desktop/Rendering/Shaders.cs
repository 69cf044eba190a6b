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

        float shadowTap(vec3 p, vec2 offset)
        {
            return (p.z > texture(shadowMap, p.xy + offset * shadowTexel).r) ? 0.0 : 1.0;
        }

        // 3x3 percentage-closer filter. The four corner taps decide most pixels on their own (wholly lit or
        // wholly in shadow); only near a shadow edge are the other five read, which saves the software
        // renderer most of its texture reads.
        float sunVisibility(float ndl)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            p.z -= mix(0.0025, 0.0006, ndl);
            float corners = shadowTap(p, vec2(-1.0, -1.0)) + shadowTap(p, vec2(1.0, -1.0))
                + shadowTap(p, vec2(-1.0, 1.0)) + shadowTap(p, vec2(1.0, 1.0));
            // Shadows fade out towards the rim of the map instead of stopping at a hard line.
            vec2 rim = abs(p.xy * 2.0 - 1.0);
            float fade = smoothstep(0.8, 1.0, max(rim.x, rim.y));
            if (corners == 0.0 || corners == 4.0) return mix(corners * 0.25, 1.0, fade);
            float edges = shadowTap(p, vec2(0.0, -1.0)) + shadowTap(p, vec2(-1.0, 0.0)) + shadowTap(p, vec2(0.0, 0.0))
                + shadowTap(p, vec2(1.0, 0.0)) + shadowTap(p, vec2(0.0, 1.0));
            return mix((corners + edges) / 9.0, 1.0, fade);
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
