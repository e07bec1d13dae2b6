/*
 * Holds GLSL source for two passes that meet in the shadow map. The depth pair runs first, from
 * the light's point of view, and leaves the nearest depth per texel. The lit pair then projects
 * each surface point with lightVP and compares its depth with that map, so both passes must use
 * the same light matrix. Uniforms and vertex inputs are bound by name, so renaming one here means
 * changing the code that sets it.
 */
namespace TightSpot.Desktop.Rendering;

/// <summary>
/// The lit surface shader (sun plus sky ambient, optional highlights, fog and a shadow map) and the
/// depth-only one the shadow map is drawn with.
/// </summary>
public static class Shaders
{
    /// <summary>
    /// The out names must match the in names of LitFragment or the program won't link. The x
    /// texture coordinate is no image coordinate here but a per-vertex unlit flag, so one mesh can
    /// mix lit and glowing parts. The normal goes in with w = 0 so that translation can't shift it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        out vec4 fragColor;
        out float fragUnlit;
        void main()
        {
            fragColor = vertexColor;
            fragUnlit = vertexTexCoord.x;
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLightPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit fragments return before shadow and fog. shadowTaps 0 turns shadows off; otherwise taps
    /// / 2 is the radius, so 3 gives a 3x3 average and 1 a single sample. The bias grows as the
    /// surface turns from the sun, to keep it from shadowing itself: 0.0008 face on, 0.00125 at a
    /// dot of 0.5. Shadows fade over the outer 5% of the map. Highlights are scaled by sun, so
    /// shade has none, and fog stops at 70%.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        in vec4 fragColor;
        in float fragUnlit;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float emissive;
        uniform float specular;
        uniform int shadowTaps;
        uniform float shadowTexel;
        uniform sampler2D shadowMap;
        out vec4 finalColor;

        float sunVisible(vec3 n, vec3 l)
        {
            if (shadowTaps == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0008);
            float lit = 0.0;
            int r = shadowTaps / 2;
            for (int x = -r; x <= r; x++)
                for (int y = -r; y <= r; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            lit /= float((2 * r + 1) * (2 * r + 1));
            // Fade out towards the edge of the map so its border never shows as a line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0));
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (emissive > 0.5 || fragUnlit > 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            float diff = max(dot(n, l), 0.0);
            float sun = diff > 0.0 ? sunVisible(n, l) : 0.0;
            // Sky light from above, bounce from the ground below.
            float hemi = 0.5 + 0.5 * n.y;
            vec3 amb = ambient * mix(0.6, 1.05, hemi);
            vec3 c = base.rgb * (amb + lightColor * diff * sun);
            if (specular > 0.0)
            {
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(l + v);
                c += lightColor * pow(max(dot(n, h), 0.0), 48.0) * specular * sun;
            }
            if (fogDensity > 0.0)
            {
                float f = 1.0 - exp(-length(viewPos - fragPos) * fogDensity);
                c = mix(c, fogColor, clamp(f, 0.0, 0.7));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    // The shadow map keeps depth only: positions in, nothing shaded, no textures read (the map being
    // drawn into is one of them).
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The body is empty because the depth test writes gl_Position's depth by itself; no colour
    /// output is declared.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
