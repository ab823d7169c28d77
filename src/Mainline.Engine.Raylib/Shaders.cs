/*
 * Supplies the GLSL text for three vertex and fragment pairs: the lit world, the depth-only sun
 * pass and the sky. The lit and sky fragment stages are assembled on request, with a version line
 * and #define switches put before a private body, so each combination of flags is a separate
 * program to compile. Depth drawn by the sun pass is what the lit stage samples as shadowMap, so
 * that pass has to come before world drawing that uses it. Errors in this text surface only when
 * ShaderProgram compiles it and throws, while a misspelt uniform name at a caller quietly yields
 * location -1.
 */
namespace Mainline.Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the world shader and the sky.</summary>
static class Shaders
{
    /// <summary>
    /// The GLSL below repeats this limit as a literal 4, in the three light arrays and in the loop
    /// bound, so changing the constant alone does not resize them. The loop stops at uLightCount or
    /// at four, whichever comes first: a count of 2 reads slots 0 and 1, and a count of 6 still
    /// lights with only the first four.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>
    /// Pairs with the text from LitFragment: the four out names and types must match its in
    /// variables or the program will not link. Position is multiplied with w = 1 so translation
    /// applies, the normal with w = 0 so it does not. fragPos has to be in the same space as
    /// uCameraPos and the light positions, because the fragment stage subtracts them. Tiling is
    /// applied before the offset: uv (0.5, 1) with tiling (2, 3) and offset (0.1, 0) gives (1.1,
    /// 3). The normal is left unnormalised, since interpolation would change its length anyway.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uTexTransform;   // offset xy, tiling zw
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * uTexTransform.zw + uTexTransform.xy;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The world's fragment shader with only the parts a frame uses: the software rasteriser
    /// pays for every line of a shader, taken branch or not.
    /// </summary>
    public static string LitFragment(bool shadows, bool wet, bool glow, bool compare = true, bool lights = true, bool reflect = false, bool textured = true) =>
        "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (shadows && compare ? "#define COMPARE\n" : "") + (wet ? "#define WET\n" : "")
        + (glow ? "#define GLOW\n" : "") + (lights ? "#define LIGHTS\n" : "") + (reflect ? "#define REFLECT\n" : "")
        + (textured ? "#define TEXTURED\n" : "") + LitFragmentBody;

    /// <summary>
    /// Has no #version, so it compiles only behind the header from LitFragment, which defines
    /// COMPARE only together with SHADOWS. Unlit surfaces return before lighting, wetness and fog.
    /// Shadow lookup skips the divide by w, so uLightVP must leave w at 1, as an orthographic
    /// projection does; points outside the map count as lit. Its bias grows from one times at ndl =
    /// 1 to four times near 0. Lamps fade by the square, so half the range leaves 0.25; a cone
    /// cosine of 0.8 ramps to full at 0.85. uDaylight scales sun, ambient and fog colour, but not
    /// lamps.
    /// </summary>
    const string LitFragmentBody = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform int uUnlit;
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;         // the way sunlight travels
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform float uDaylight;      // the share of sun and sky reaching this mesh (0 in a tunnel)
        uniform vec3 uFogColor;
        uniform vec2 uFog;            // start, end
        uniform int uLightCount;
        uniform vec4 uLightPos[4];    // position, range
        uniform vec4 uLightDir[4];    // direction, cos of the half cone (-2 for a point light)
        uniform vec3 uLightColor[4];
        uniform mat4 uLightVP;
        #ifdef COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec3 uShadowMap;      // size in texels, depth bias, texel size in metres
        uniform float uWet;           // 0 dry .. 1 soaked
        uniform vec3 uReflectColor;   // sky seen in wet ground (black: no reflections)
        uniform vec3 uSkyTop;
        uniform float uReflect;       // this surface's mirror of the sky, 0 (none) .. 1
        uniform vec3 uWindowKey;
        uniform vec3 uWindowGlow;
        out vec4 finalColor;

        // Sunlight reaching a point: 2x2 taps of the shadow map blended by the point's place
        // between them, which gives soft one-texel edges for four reads.
        #ifdef SHADOWS
        float SunVisible(vec3 p, vec3 n, float ndl)
        {
            float texel = uShadowMap.z;
            // Lifting the point off its surface along the normal keeps faces from shadowing themselves.
            vec4 ls = uLightVP * vec4(p + n * texel * 1.5, 1.0);
            if (abs(ls.x) > 1.0 || abs(ls.y) > 1.0 || abs(ls.z) > 1.0) return 1.0;
            vec3 c = ls.xyz * 0.5 + 0.5;
            float depth = c.z - uShadowMap.y * (1.0 + 3.0 * (1.0 - ndl));
        #ifdef COMPARE
            // The texture compares and blends the four nearest texels itself.
            return texture(shadowMap, vec3(c.xy, depth));
        #else
            vec2 t = c.xy * uShadowMap.x - 0.5;
            ivec2 i = ivec2(floor(t));
            vec2 f = t - floor(t);
            ivec2 hi = ivec2(uShadowMap.x) - 1;
            float s00 = step(depth, texelFetch(shadowMap, clamp(i, ivec2(0), hi), 0).r);
            float s10 = step(depth, texelFetch(shadowMap, clamp(i + ivec2(1, 0), ivec2(0), hi), 0).r);
            float s01 = step(depth, texelFetch(shadowMap, clamp(i + ivec2(0, 1), ivec2(0), hi), 0).r);
            float s11 = step(depth, texelFetch(shadowMap, clamp(i + ivec2(1, 1), ivec2(0), hi), 0).r);
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        #endif
        }
        #endif

        void main()
        {
            // Texture rows start at the top; uv v runs upwards.
        #ifdef TEXTURED
            vec4 tex = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y));
        #else
            // Most surfaces take their colour from the vertices: no texture read for them.
            const vec4 tex = vec4(1.0);
        #endif
            vec4 base = tex * fragColor * uColor;
            if (uUnlit == 1) { finalColor = vec4(base.rgb + uEmission, base.a); return; }

            vec3 toEye = uCameraPos - fragPos;
            float dist = length(toEye);
            vec3 n = normalize(fragNormal);
            // Faces are drawn from both sides: light the side the viewer sees.
            if (dot(n, toEye) < 0.0) n = -n;

            float ndl = dot(n, -uSunDir);
            float sun = max(ndl, 0.0);
        #ifdef SHADOWS
            if (ndl > 0.0) sun *= SunVisible(fragPos, n, ndl);
        #endif
        #ifdef WET
            // Rain darkens what faces the sky.
            float up = clamp(n.y * 1.5 - 0.5, 0.0, 1.0) * uWet;
            base.rgb *= 1.0 - 0.4 * up;
        #endif
            vec3 light = (uAmbient + uSunColor * sun) * uDaylight;
        #ifdef LIGHTS
            for (int i = 0; i < 4; i++)
            {
                if (i >= uLightCount) break;
                vec3 d = uLightPos[i].xyz - fragPos;
                float len = length(d);
                float range = uLightPos[i].w;
                if (len >= range) continue;
                vec3 l = d / max(len, 1e-4);
                float att = 1.0 - len / range;
                att *= att;
                float spot = 1.0;
                float cosCone = uLightDir[i].w;
                if (cosCone > -1.5) spot = smoothstep(cosCone, mix(cosCone, 1.0, 0.25), dot(-l, uLightDir[i].xyz));
                // Wrapped diffuse so grazing head-light beams still show on the ground.
                light += uLightColor[i] * (max(dot(n, l), 0.0) * 0.7 + 0.3) * att * spot;
            }
        #endif
            vec3 color = base.rgb * light + uEmission;
        #ifdef WET
            float facing = 1.0 - max(dot(n, toEye / max(dist, 1e-4)), 0.0);
            color += uReflectColor * up * (0.08 + 0.6 * facing * facing * facing);
        #endif
        #ifdef REFLECT
            // Water: the sky it mirrors, zenith when looked down on, horizon at a glance, blended
            // in more the flatter the look (a cheap Fresnel); the ripples still break it up.
            {
                float look = clamp(toEye.y / max(dist, 1e-4), 0.0, 1.0);
                float glance = 1.0 - look;
                vec3 mirrored = mix(uReflectColor, uSkyTop, sqrt(look)) * (1.0 + 1.5 * (tex.g - 0.88));
                color = mix(color, mirrored, uReflect * (0.12 + 0.78 * glance * glance * glance));
            }
        #endif
        #ifdef GLOW
            if (dot(abs(fragColor.rgb - uWindowKey), vec3(1.0)) < 0.02) color += uWindowGlow;
        #endif
            float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            // Down a long bore the haze is dark, not the bright fog of the open.
            finalColor = vec4(mix(color, uFogColor * uDaylight, fog), base.a);
        }
        """;

    /// <summary>Depth-only pass of the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The constant white is irrelevant to shadows: the useful result is the depth the pipeline
    /// writes from DepthVertex's gl_Position. That depth is later compared in SunVisible with a
    /// point transformed by uLightVP, so the mvp used in this pass must equal uLightVP times the
    /// model matrix, or shadows shift away from their casters. Adding a discard or writing
    /// gl_FragDepth here would change what casts a shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The sky is drawn after the world at the far plane, so it only fills what nothing covers.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z = gl_Position.w * 0.999999;
        }
        """;

    /// <summary>
    /// Builds one of four variants; #version must stay the first line, and the defines must precede
    /// the body that tests them. With night true and hills false the header is the version line
    /// plus NIGHT, so stars and the soft-edged disc replace the day disc. The uHillTex and uHills
    /// uniforms are declared only when hills is true, so in the other variants their lookup gives
    /// -1.
    /// </summary>
    public static string SkyFragment(bool night, bool hills) => "#version 330\n" + (night ? "#define NIGHT\n" : "") + (hills ? "#define HILLS\n" : "") + SkyFragmentBody;

    /// <summary>
    /// Turns each pixel into a view ray, so no sky geometry is needed beyond something covering the
    /// screen: at x = 600 of an 800 wide viewport, ndc.x is 0.5. The ground colour is fully reached
    /// at h = -1/6. Clouds divide by h, hence the 0.015 cutoff, and p / 64 makes one unit of p one
    /// noise cell. Hills come after the clouds to cover them, and the near ridge after the far one.
    /// With ridge values up to 1 the far ridge peaks at 0.048, just under the h &lt; 0.05 test, so
    /// taller hills need that bound raised too.
    /// </summary>
    const string SkyFragmentBody = """
        uniform vec2 uViewport;
        uniform vec3 uCamRight;
        uniform vec3 uCamUp;
        uniform vec3 uCamForward;
        uniform vec2 uTanHalf;        // horizontal, vertical
        uniform vec3 uTop;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunToward;
        uniform vec3 uSunColor;
        uniform vec4 uClouds;         // colour, cover
        // Noise made once on the CPU: a texture read is far cheaper than hashing per pixel.
        uniform sampler2D uCloudTex;  // tiling value noise, 64 cells across
        #ifdef HILLS
        uniform sampler2D uHillTex;   // ridge heights round the horizon: far in r, near in g
        uniform vec3 uHills;
        #endif
        uniform float uTime;
        out vec4 finalColor;

        // A hash without sin: a few multiplies, cheap on a software rasteriser.
        float Hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / uViewport * 2.0 - 1.0;
            vec3 dir = normalize(uCamForward + ndc.x * uTanHalf.x * uCamRight + ndc.y * uTanHalf.y * uCamUp);
            float h = dir.y;
            // Powers by multiplying out: the software rasteriser pays dearly for pow().
            vec3 col = h >= 0.0 ? mix(uHorizon, uTop, sqrt(h) * (1.0 - 0.1 * (1.0 - h))) : mix(uHorizon, uGround, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(dir, uSunToward), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s40 = s8 * s8 * s8 * s8 * s8;
        #ifdef NIGHT
            {
                vec2 cell = floor(vec2(atan(dir.z, dir.x) * 240.0, h * 240.0));
                float star = step(0.996, Hash(cell)) * smoothstep(0.05, 0.3, h);
                col += vec3(star * 0.8);
                col += uSunColor * (smoothstep(0.9996, 0.9998, s) * 0.9 + s40 * s8 * s8 * s4 * 0.15);
            }
        #else
            {
                // Disc with a hard rim, then the glow round it.
                col += uSunColor * (smoothstep(0.99955, 0.9997, s) * 1.5 + s40 * 0.25 + s4 * s2 * 0.08);
            }
        #endif

            // Clouds on a flat layer overhead, drifting slowly.
            if (h > 0.015 && uClouds.w > 0.0)
            {
                vec2 p = dir.xz / h * 0.9 + vec2(uTime * 0.01, uTime * 0.004);
                float n = texture(uCloudTex, p / 64.0).r * 0.65 + texture(uCloudTex, (p * 2.7 + 7.0) / 64.0).r * 0.35;
                float cover = smoothstep(1.0 - uClouds.w, 1.12 - uClouds.w * 0.6, n) * smoothstep(0.015, 0.12, h);
                vec3 cloud = uClouds.rgb * (0.82 + 0.18 * n) + uSunColor * s8 * 0.3;
                col = mix(col, cloud, cover * 0.9);
            }

        #ifdef HILLS
            // Two ridges of far hills on the horizon, the further one paler in the haze.
            if (h < 0.05)
            {
                vec2 ridge = texture(uHillTex, vec2(atan(dir.z, dir.x) / 6.2831853 + 0.5, 0.5)).rg;
                float far = 0.018 + 0.03 * ridge.r;
                float near = 0.006 + 0.022 * ridge.g;
                if (h < far) col = mix(uHills, uHorizon, 0.7);
                if (h < near) col = mix(uHills, uHorizon, 0.45);
            }
        #endif
            finalColor = vec4(col, 1.0);
        }
        """;
}
