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

    /// <summary>The lit surface's vertex stage of the full tier.</summary>
    public const string LitVertex = LitVertexSource;

    /// <summary>The lit surface's pixel stage of the full tier (everything per pixel) with <paramref name="shadowTaps"/> filtered shadow lookups (9, 4 or 1).</summary>
    public static string LitFragment(int shadowTaps) => $"#version 330\n#define SHADOW_TAPS {shadowTaps}\n" + LitFunctions + LitFragmentMain;

    /// <summary>The light tier's vertex stage for <paramref name="shading"/>.</summary>
    public static string LightVertex(SurfaceShading shading) => "#version 330\n" + Defines(shading) + LampFunctions + LightVertexMain;

    /// <summary>The light tier's pixel stage for <paramref name="shading"/> with <paramref name="shadowTaps"/> filtered shadow lookups (9, 4 or 1).</summary>
    public static string LightFragment(SurfaceShading shading, int shadowTaps) =>
        "#version 330\n" + Defines(shading) + $"#define SHADOW_TAPS {shadowTaps}\n" + LitFunctions + LightFragmentMain;

    private static string Defines(SurfaceShading shading) =>
        (shading.HasFlag(SurfaceShading.Unlit) ? "#define UNLIT\n" : "") +
        (shading.HasFlag(SurfaceShading.PerPixel) ? "#define PER_PIXEL\n" : "") +
        (shading.HasFlag(SurfaceShading.Shiny) ? "#define SHINY\n" : "") +
        (shading.HasFlag(SurfaceShading.Lamps) ? "#define LAMPS\n" : "");

    /// <summary>What a lit surface's vertex stage reads: the mesh's vertex and each object's pose and colour.</summary>
    private const string SurfaceInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceTransform;
        layout(location = 10) in mat3 instanceNormal;
        layout(location = 13) in vec4 instanceColor;
        uniform mat4 uViewProj;
        uniform vec2 uTexScale;
        """ + "\n";

    private const string LitVertexSource = "#version 330\n" + SurfaceInputs + """
        uniform mat4 uShadowViewProj;
        // Metres to push the shadow lookup out along the normal (about a texel), against acne.
        uniform float uShadowNormalOffset;
        uniform vec3 uSunDir;
        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec3 vShadowPos;
        out vec4 vColor;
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
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>The uniforms and helpers both tiers' pixel stages share: sky colour, the lamp knee, the sun's shadow.</summary>
    private const string LitFunctions = """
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
        // x 1 when the shadow map is in use, y one texel
        uniform vec2 uShadow;
        // Depth bias: x for a surface facing the sun, y more per unit of slope away from it
        uniform vec2 uShadowBias;
        #ifndef UNLIT
        in vec3 vShadowPos;
        #endif

        vec3 skyColor(vec3 d)
        {
            float up = clamp(d.y, 0.0, 1.0);
            vec3 sky = mix(uSkyHorizon, uSkyTop, pow(up, 0.55));
            vec3 ground = mix(uSkyHorizon, uAmbient * 0.55, clamp(-d.y * 2.5, 0.0, 1.0));
            return d.y >= 0.0 ? sky : ground;
        }

        #ifndef UNLIT
        float sunShadowTaps(vec2 at, float reference)
        {
            vec3 p = vec3(at, reference);
        #if SHADOW_TAPS >= 9
            // A 3x3 ring of filtered lookups one texel apart: soft, even edges with no stair steps.
            float lit = 0.0;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    lit += texture(texture1, vec3(p.xy + vec2(x, y) * uShadow.y, p.z));
                }
            }
            return lit / 9.0;
        #elif SHADOW_TAPS > 1
            // Four filtered lookups half a texel apart: a 3x3-texel footprint at a software renderer's price.
            float lit = texture(texture1, vec3(p.xy + vec2(-0.5, -0.5) * uShadow.y, p.z));
            lit += texture(texture1, vec3(p.xy + vec2(0.5, -0.5) * uShadow.y, p.z));
            lit += texture(texture1, vec3(p.xy + vec2(-0.5, 0.5) * uShadow.y, p.z));
            lit += texture(texture1, vec3(p.xy + vec2(0.5, 0.5) * uShadow.y, p.z));
            return lit * 0.25;
        #else
            // One filtered lookup: the edge blends over a single texel.
            return texture(texture1, p);
        #endif
        }

        float sunShadow(float ndl)
        {
            if (uShadow.x < 0.5) return 1.0;
            vec3 p = vShadowPos;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Slope-scaled: a surface the sun grazes changes depth fast across one texel.
            float slope = sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 0.2);
            float reference = p.z - (uShadowBias.x + uShadowBias.y * slope);
            // The map covers a square round the camera: towards its sides the shadow fades out, or a
            // building's shadow would stop dead in a straight line across the road and jump as the square moves on.
            vec2 fromMiddle = abs(p.xy - 0.5) * 2.0;
            float edge = smoothstep(0.75, 0.98, max(fromMiddle.x, fromMiddle.y));
            return mix(sunShadowTaps(p.xy, reference), 1.0, edge);
        }
        #endif

        """ + "\n" + LampFunctions;

    /// <summary>The point and spot lights' diffuse light at a point, and the knee that keeps a lit face from burning white.</summary>
    private const string LampFunctions = """
        uniform int uLightCount;
        uniform vec4 uLightPos[16];
        uniform vec4 uLightColor[16];
        uniform vec4 uLightDir[16];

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

        // How much of lamp i reaches position p (distance fade and a spot's cone), and the direction to it.
        float lampReach(int i, vec3 p, out vec3 L)
        {
            vec3 d = uLightPos[i].xyz - p;
            float dist = length(d);
            L = d / max(dist, 0.0001);
            float fade = clamp(1.0 - dist / uLightPos[i].w, 0.0, 1.0);
            float att = fade * fade;
            if (uLightColor[i].w > 0.5)
            {
                att *= smoothstep(uLightDir[i].w, mix(uLightDir[i].w, 1.0, 0.25), dot(-L, uLightDir[i].xyz));
            }
            return att;
        }

        // The lamps' diffuse light on a surface at p facing n, before the knee.
        vec3 lampDiffuse(vec3 p, vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uLightCount; i++)
            {
                vec3 L;
                float att = lampReach(i, p, L);
                sum += uLightColor[i].rgb * att * max(dot(n, L), 0.0);
            }
            return sum;
        }

        """ + "\n";

    private const string LitFragmentMain = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        out vec4 finalColor;

        // The point and spot lights' share of a pixel, with their highlights on shiny surfaces.
        vec3 pointLights(vec3 n, vec3 v, vec3 diffuseColor, vec3 specColor, float shininess, float specNorm, float gloss, bool shiny)
        {
            vec3 diffuse = vec3(0.0);
            vec3 sum = vec3(0.0);
            for (int i = 0; i < uLightCount; i++)
            {
                vec3 L;
                float att = lampReach(i, vWorldPos, L);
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
            color += pointLights(n, v, diffuseColor, specColor, shininess, specNorm, gloss, shiny);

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

    private const string LightVertexMain = SurfaceInputs + """
        out vec2 vUv;
        out vec4 vColor;
        #ifndef UNLIT
        uniform mat4 uShadowViewProj;
        // Metres to push the shadow lookup out along the normal (about a texel), against acne.
        uniform float uShadowNormalOffset;
        uniform vec3 uSunDir;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec3 uCameraForward;
        uniform vec2 uFog;
        out vec3 vShadowPos;
        // The fog's share, unclamped: measured along the view it changes evenly across a face, so the
        // corners' values shared out over a road 200 m long are still right at every pixel.
        out float vFog;
        #if defined(PER_PIXEL) || defined(SHINY)
        out vec3 vWorldPos;
        out vec3 vNormal;
        #endif
        #ifndef PER_PIXEL
        // Sky light and lamps at this corner, and how square it faces the sun.
        out vec3 vLight;
        out float vSun;
        #endif
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vUv = vertexTexCoord * uTexScale;
            vColor = instanceColor;
        #ifndef UNLIT
            vec3 n = normalize(instanceNormal * vertexNormal);
            // Surfaces turned away from the sun need the push most; one facing it hardly at all.
            float facing = clamp(dot(n, -uSunDir), 0.0, 1.0);
            vec3 pushed = world.xyz + n * uShadowNormalOffset * (1.5 - facing);
            vShadowPos = (uShadowViewProj * vec4(pushed, 1.0)).xyz * 0.5 + 0.5;
            vFog = uFog.y > uFog.x ? (dot(world.xyz - uCameraPos, uCameraForward) - uFog.x) / (uFog.y - uFog.x) : 0.0;
        #if defined(PER_PIXEL) || defined(SHINY)
            vWorldPos = world.xyz;
            vNormal = n;
        #endif
        #ifndef PER_PIXEL
            vSun = facing;
            vLight = uAmbient * mix(0.55, 1.15, n.y * 0.5 + 0.5);
        #ifdef LAMPS
            vLight += lampKnee(lampDiffuse(world.xyz, n));
        #endif
        #endif
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    private const string LightFragmentMain = """
        in vec2 vUv;
        in vec4 vColor;
        in float vFog;
        #if defined(PER_PIXEL) || defined(SHINY)
        in vec3 vWorldPos;
        in vec3 vNormal;
        #endif
        #ifndef PER_PIXEL
        in vec3 vLight;
        in float vSun;
        #endif
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, vUv) * vColor;
            if (base.a < 0.01) discard;
            float alpha = mix(base.a, 1.0, uSurface.w);
        #ifdef UNLIT
            finalColor = vec4(base.rgb + uEmission, alpha);
        #else
            float metallic = uSurface.x;
            vec3 diffuseColor = base.rgb * (1.0 - metallic * 0.75);
        #if defined(PER_PIXEL) || defined(SHINY)
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
        #endif
        #ifdef PER_PIXEL
            float ndl = max(dot(n, -uSunDir), 0.0);
            // Sky from above, a darker bounce from below.
            vec3 light = uAmbient * mix(0.55, 1.15, n.y * 0.5 + 0.5);
        #ifdef LAMPS
            light += lampKnee(lampDiffuse(vWorldPos, n));
        #endif
        #else
            float ndl = vSun;
            vec3 light = vLight;
        #endif
            float shadow = ndl > 0.0 ? sunShadow(ndl) : 1.0;
            vec3 color = diffuseColor * (light + uSunColor * ndl * shadow);
        #ifdef SHINY
            // The sun's highlight, and the sky mirrored more at grazing angles (Fresnel) and on metals.
            float gloss = uSurface.y;
            vec3 v = normalize(uCameraPos - vWorldPos);
            vec3 specColor = mix(vec3(0.04), base.rgb, metallic);
            float shininess = exp2(gloss * 9.0 + 2.0);
            float specNorm = (shininess + 8.0) / 25.0;
            vec3 h = normalize(v - uSunDir);
            color += specColor * uSunColor * (pow(max(dot(n, h), 0.0), shininess) * specNorm * ndl * gloss * shadow);
            vec3 r = reflect(-v, n);
            float grazing = 1.0 - max(dot(n, v), 0.0);
            vec3 fresnel = specColor + (vec3(1.0) - specColor) * pow(grazing, 5.0);
            color += skyColor(r) * fresnel * gloss * (0.35 + 0.65 * metallic) * mix(0.6, 1.0, shadow);
        #endif
            color += uEmission;
            color = mix(color, uFogColor, clamp(vFog, 0.0, 1.0));
            finalColor = vec4(color, alpha);
        #endif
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
        uniform mat4 uInverseViewProj;
        uniform vec3 uCameraPos;
        // Towards the far plane's point behind this corner: the far plane is flat, so sharing it out
        // over the screen gives every pixel its own direction without a matrix per pixel.
        out vec3 vDirection;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec4 far = uInverseViewProj * vec4(gl_Position.xy / gl_Position.w, 1.0, 1.0);
            vDirection = far.xyz / far.w - uCameraPos;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vDirection;
        out vec4 finalColor;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        void main()
        {
            vec3 d = normalize(vDirection);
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
