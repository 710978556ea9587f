namespace Curbside.Desktop.Rendering;

/// <summary>
/// The GLSL of the scene: the lit surface shader, the shadow depth shader and the sky. The
/// per-object attributes sit at fixed high locations, clear of the mesh attributes raylib
/// binds (position 0, texture coordinates 1, normal 2, ...), so every shader agrees on them.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Point and spot lights a frame can use (the arrays in <see cref="LitFragment"/> have this size).</summary>
    public const int MaxLights = 16;

    /// <summary>The lit surface's vertex stage; with <paramref name="vertexLights"/> it also sums the point and spot lights.</summary>
    public static string LitVertex(bool vertexLights) => WithDefines(LitVertexSource, vertexLights ? "#define VERTEX_LIGHTS" : "");

    /// <summary>The lit surface's pixel stage with <paramref name="shadowTaps"/> filtered shadow lookups (9, 4 or 1).</summary>
    public static string LitFragment(bool vertexLights, int shadowTaps) =>
        WithDefines(LitFragmentSource, (vertexLights ? "#define VERTEX_LIGHTS\n" : "") + $"#define SHADOW_TAPS {shadowTaps}");

    private static string WithDefines(string source, string defines) =>
        source.Replace("#version 330\n", "#version 330\n" + defines + "\n", StringComparison.Ordinal);

    private const string LitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceTransform;
        layout(location = 10) in mat3 instanceNormal;
        layout(location = 13) in vec4 instanceColor;
        uniform mat4 uViewProj;
        uniform vec2 uTexScale;
        uniform mat4 uShadowViewProj;
        // Metres to push the shadow lookup out along the normal (about a texel), against acne.
        uniform float uShadowNormalOffset;
        uniform vec3 uSunDir;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec3 vShadowPos;
        out vec4 vColor;
        #ifdef VERTEX_LIGHTS
        uniform int uLightCount;
        uniform vec4 uLightPos[16];
        uniform vec4 uLightColor[16];
        uniform vec4 uLightDir[16];
        // The point and spot lights' diffuse light at this vertex, shared out over the triangle.
        out vec3 vLights;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = instanceNormal * vertexNormal;
            vUv = vertexTexCoord * uTexScale;
            vec3 n = normalize(vNormal);
            // Surfaces turned away from the sun need the push most; one facing it hardly at all.
            float facing = clamp(dot(n, -uSunDir), 0.0, 1.0);
            vec3 pushed = world.xyz + n * uShadowNormalOffset * (1.5 - facing);
            vShadowPos = (uShadowViewProj * vec4(pushed, 1.0)).xyz * 0.5 + 0.5;
            vColor = instanceColor;
            #ifdef VERTEX_LIGHTS
            vLights = vec3(0.0);
            for (int i = 0; i < uLightCount; i++)
            {
                vec3 d = uLightPos[i].xyz - world.xyz;
                float dist = length(d);
                vec3 L = d / max(dist, 0.0001);
                float fade = clamp(1.0 - dist / uLightPos[i].w, 0.0, 1.0);
                float att = fade * fade;
                if (uLightColor[i].w > 0.5)
                {
                    att *= smoothstep(uLightDir[i].w, mix(uLightDir[i].w, 1.0, 0.25), dot(-L, uLightDir[i].xyz));
                }
                vLights += uLightColor[i].rgb * att * max(dot(n, L), 0.0);
            }
            #endif
            gl_Position = uViewProj * world;
        }
        """;

    private const string LitFragmentSource = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec3 vShadowPos;
        in vec4 vColor;
        #ifdef VERTEX_LIGHTS
        in vec3 vLights;
        #endif
        out vec4 finalColor;

        uniform sampler2D texture0;
        // The sun's depth, compared by the card: each lookup is the lit share of four texels.
        uniform sampler2DShadow texture1;
        uniform vec3 uEmission;
        // x metallic, y glossiness, z unlit flag, w 1 for opaque surfaces
        uniform vec4 uSurface;

        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        uniform int uLightCount;
        uniform vec4 uLightPos[16];
        uniform vec4 uLightColor[16];
        uniform vec4 uLightDir[16];
        // x 1 when the shadow map is in use, y one texel
        uniform vec2 uShadow;
        // Depth bias: x for a surface facing the sun, y more per unit of slope away from it
        uniform vec2 uShadowBias;
        #ifdef VERTEX_LIGHTS
        // 1 while drawing objects too wide for lights summed at their corners
        uniform int uPixelLights;
        #endif

        vec3 skyColor(vec3 d)
        {
            float up = clamp(d.y, 0.0, 1.0);
            vec3 sky = mix(uSkyHorizon, uSkyTop, pow(up, 0.55));
            vec3 ground = mix(uSkyHorizon, uAmbient * 0.55, clamp(-d.y * 2.5, 0.0, 1.0));
            return d.y >= 0.0 ? sky : ground;
        }

        // Lamps close to a pale face that looks straight at them (headlights on a wall) would burn it
        // flat white: past a soft knee their light grows ever slower, so the face stays bright but
        // keeps its texture. Light below the knee (a lamp's pool on the ground) is left as it is.
        vec3 lampKnee(vec3 light)
        {
            const float knee = 0.8;
            const float room = 0.35;
            vec3 over = max(light - knee, 0.0);
            return min(light, vec3(knee)) + room * (1.0 - exp(-over / room));
        }

        // The point and spot lights' share of a pixel (highlights only when asked: they are the dear part).
        vec3 pointLights(vec3 n, vec3 v, vec3 diffuseColor, vec3 specColor, float shininess, float specNorm, float gloss, bool shiny)
        {
            vec3 diffuse = vec3(0.0);
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uLightCount; i++)
            {
                vec3 d = uLightPos[i].xyz - vWorldPos;
                float dist = length(d);
                vec3 L = d / max(dist, 0.0001);
                float fade = clamp(1.0 - dist / uLightPos[i].w, 0.0, 1.0);
                float att = fade * fade;
                if (uLightColor[i].w > 0.5)
                {
                    float cosAngle = dot(-L, uLightDir[i].xyz);
                    att *= smoothstep(uLightDir[i].w, mix(uLightDir[i].w, 1.0, 0.25), cosAngle);
                }
                if (att <= 0.0) continue;
                float nl = max(dot(n, L), 0.0);
                float sl = 0.0;
                if (shiny)
                {
                    vec3 hl = normalize(L + v);
                    sl = pow(max(dot(n, hl), 0.0), shininess) * specNorm * nl * gloss;
                }
                diffuse += uLightColor[i].rgb * att * nl;
                sum += specColor * sl * uLightColor[i].rgb * att;
            }
            return sum + diffuseColor * lampKnee(diffuse);
        }

        float sunShadow(float ndl)
        {
            if (uShadow.x < 0.5) return 1.0;
            vec3 p = vShadowPos;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled: a surface the sun grazes changes depth fast across one texel.
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
            float reference = p.z - (uShadowBias.x + uShadowBias.y * slope);
        #if SHADOW_TAPS >= 9
            // A 3x3 ring of filtered lookups one texel apart: soft, even edges with no stair steps.
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    lit += texture(texture1, vec3(p.xy + vec2(x, y) * uShadow.y, reference));
                }
            }
            return lit / 9.0;
        #elif SHADOW_TAPS > 1
            // Four filtered lookups half a texel apart: a 3x3-texel footprint at a software renderer's price.
            float lit = texture(texture1, vec3(p.xy + vec2(-0.5, -0.5) * uShadow.y, reference));
            lit += texture(texture1, vec3(p.xy + vec2(0.5, -0.5) * uShadow.y, reference));
            lit += texture(texture1, vec3(p.xy + vec2(-0.5, 0.5) * uShadow.y, reference));
            lit += texture(texture1, vec3(p.xy + vec2(0.5, 0.5) * uShadow.y, reference));
            return lit * 0.25;
        #else
            return texture(texture1, vec3(p.xy, reference));
        #endif
        }

        void main()
        {
            vec4 texel = texture(texture0, vUv);
            vec4 base = texel * vColor;
            if (base.a < 0.01) discard;
            float alpha = mix(base.a, 1.0, uSurface.w);
            if (uSurface.z > 0.5)
            {
                finalColor = vec4(base.rgb + uEmission, alpha);
                return;
            }

            float metallic = uSurface.x;
            float gloss = uSurface.y;
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toCamera = uCameraPos - vWorldPos;
            float distance = length(toCamera);
            vec3 v = toCamera / max(distance, 0.0001);
            vec3 l = -uSunDir;

            vec3 diffuseColor = base.rgb * (1.0 - metallic * 0.75);
            vec3 specColor = mix(vec3(0.04), base.rgb, metallic);
            float shininess = exp2(gloss * 9.0 + 2.0);
            float specNorm = (shininess + 8.0) / 25.0;

            float ndl = max(dot(n, l), 0.0);
            float shadow = ndl > 0.0 ? sunShadow(ndl) : 1.0;
            // Matte surfaces (most of the ground) skip the highlights: the uniform branch is free, the powers are not.
            bool shiny = gloss > 0.0;
            float spec = 0.0;
            if (shiny)
            {
                vec3 h = normalize(l + v);
                spec = pow(max(dot(n, h), 0.0), shininess) * specNorm * ndl * gloss;
            }

            // Sky from above, a darker bounce from below.
            vec3 ambient = uAmbient * mix(0.55, 1.15, n.y * 0.5 + 0.5);
            vec3 color = diffuseColor * (ambient + uSunColor * ndl * shadow) + specColor * uSunColor * spec * shadow;

        #ifdef VERTEX_LIGHTS
            // Per vertex a wide face such as the ground would miss a lamp's pool in its middle.
            if (uPixelLights != 0)
            {
                color += pointLights(n, v, diffuseColor, specColor, shininess, specNorm, gloss, false);
            }
            else
            {
                color += diffuseColor * lampKnee(vLights);
            }
        #else
            color += pointLights(n, v, diffuseColor, specColor, shininess, specNorm, gloss, shiny);
        #endif

            // Shiny paint mirrors the sky: stronger at grazing angles (Fresnel) and on metals.
            if (shiny)
            {
                vec3 r = reflect(-v, n);
                float facing = 1.0 - max(dot(n, v), 0.0);
                vec3 fresnel = specColor + (vec3(1.0) - specColor) * pow(facing, 5.0);
                color += skyColor(r) * fresnel * gloss * (0.35 + 0.65 * metallic) * mix(0.6, 1.0, shadow);
            }

            color += uEmission;
            float fog = uFog.y > uFog.x ? clamp((distance - uFog.x) / (uFog.y - uFog.x), 0.0, 1.0) : 0.0;
            color = mix(color, uFogColor, fog);
            finalColor = vec4(color, alpha);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 6) in mat4 instanceTransform;
        uniform mat4 uViewProj;
        void main()
        {
            gl_Position = uViewProj * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        out vec4 finalColor;
        uniform mat4 uInverseViewProj;
        uniform vec2 uScreen;
        uniform vec3 uCameraPos;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / uScreen * 2.0 - 1.0;
            vec4 far = uInverseViewProj * vec4(ndc, 1.0, 1.0);
            vec3 d = normalize(far.xyz / far.w - uCameraPos);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 sky = mix(uSkyHorizon, uSkyTop, pow(up, 0.55));
            vec3 ground = mix(uSkyHorizon, uGround, clamp(-d.y * 4.0, 0.0, 1.0));
            vec3 color = d.y >= 0.0 ? sky : ground;
            float sun = max(dot(d, -uSunDir), 0.0);
            color += uSunColor * (pow(sun, 900.0) * 4.0 + pow(sun, 24.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
