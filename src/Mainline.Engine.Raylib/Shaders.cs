namespace Mainline.Engine.RaylibBackend;

/// <summary>GLSL 330 sources of the world shader and the sky.</summary>
static class Shaders
{
    public const int MaxLights = 4;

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

    public const string LitFragment = """
        #version 330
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
        uniform vec3 uFogColor;
        uniform vec2 uFog;            // start, end
        uniform int uLightCount;
        uniform vec4 uLightPos[4];    // position, range
        uniform vec4 uLightDir[4];    // direction, cos of the half cone (-2 for a point light)
        uniform vec3 uLightColor[4];
        out vec4 finalColor;
        void main()
        {
            // Texture rows start at the top; uv v runs upwards.
            vec4 base = texture(texture0, vec2(fragUv.x, 1.0 - fragUv.y)) * fragColor * uColor;
            if (uUnlit == 1) { finalColor = vec4(base.rgb + uEmission, base.a); return; }

            vec3 toEye = uCameraPos - fragPos;
            float dist = length(toEye);
            vec3 n = normalize(fragNormal);
            // Faces are drawn from both sides: light the side the viewer sees.
            if (dot(n, toEye) < 0.0) n = -n;

            vec3 light = uAmbient + uSunColor * max(dot(n, -uSunDir), 0.0);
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
            vec3 color = base.rgb * light + uEmission;
            float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            finalColor = vec4(mix(color, uFogColor, fog), base.a);
        }
        """;

    public const string SkyFragment = """
        #version 330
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
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / uViewport * 2.0 - 1.0;
            vec3 dir = normalize(uCamForward + ndc.x * uTanHalf.x * uCamRight + ndc.y * uTanHalf.y * uCamUp);
            float h = dir.y;
            vec3 col = h >= 0.0 ? mix(uHorizon, uTop, pow(h, 0.55)) : mix(uHorizon, uGround, clamp(-h * 6.0, 0.0, 1.0));
            float s = max(dot(dir, uSunToward), 0.0);
            col += uSunColor * (pow(s, 900.0) * 1.2 + pow(s, 40.0) * 0.25 + pow(s, 6.0) * 0.08);
            finalColor = vec4(col, 1.0);
        }
        """;
}
