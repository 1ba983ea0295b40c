namespace Mirefold.Engine;

/// <summary>The GLSL 330 programs of the window's drawing: lit meshes, loose triangles, shadow depth, sky and the post passes.</summary>
internal static class ShaderSources
{
    public const int MaxLights = ViewLighting.MaxLights;

    /// <summary>The program with a switch defined just after its version line.</summary>
    public static string WithDefine(string source, string name)
    {
        int eol = source.IndexOf('\n');
        return source[..(eol + 1)] + "#define " + name + "\n" + source[(eol + 1)..];
    }

    // Fog by view depth: uFogParams = (mode 1 linear / 2 exponential / 3 squared, start, end, density).
    private const string FogFunction = """
        float fogAt(float d)
        {
            if (uFogParams.x < 0.5) return 0.0;
            if (uFogParams.x < 1.5) return clamp((d - uFogParams.y) / max(1e-4, uFogParams.z - uFogParams.y), 0.0, 1.0);
            float k = uFogParams.w * d;
            if (uFogParams.x < 2.5) return 1.0 - exp(-k);
            return 1.0 - exp(-k * k);
        }
        """;

    // Stored depth (0..1) to distance along the view: uPlanes = (near, far, 1 when orthographic).
    private const string ViewDepthFunction = """
        float viewDepth(float d)
        {
            if (uPlanes.z > 0.5) return uPlanes.x + d * (uPlanes.y - uPlanes.x);
            float ndc = d * 2.0 - 1.0;
            return 2.0 * uPlanes.x * uPlanes.y / (uPlanes.y + uPlanes.x - ndc * (uPlanes.y - uPlanes.x));
        }
        """;

    // Meshes: every draw is instanced, one model matrix per instance.
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec2 vertexTexCoord2;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 uViewProj;
        uniform vec4 uMainTexST;
        uniform vec4 uLightmapST;
        uniform vec4 uDecalRect;
        uniform mat4 uShadowVP;
        uniform vec4 uShadowParams;
        uniform vec3 uCameraPos;
        uniform vec3 uCameraFwd;
        uniform int uOrtho;
        out vec3 vWorldPos;
        out vec3 vShadowPos;
        out vec3 vNormal;
        out vec2 vUV;
        out vec2 vUV2;
        out vec4 vColor;
        out vec3 vLocalPos;
        out vec3 vLocalNormal;
        out vec2 vUnit;
        void main()
        {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            vUnit = (vertexPosition.xy - uDecalRect.xy) / max(uDecalRect.zw, vec2(1e-5));
            mat3 m = mat3(instanceTransform);
            vWorldPos = wp.xyz;
            vNormal = transpose(inverse(m)) * vertexNormal;
            vUV = vertexTexCoord * uMainTexST.xy + uMainTexST.zw;
            vUV2 = vertexTexCoord2 * uLightmapST.xy + uLightmapST.zw;
            vColor = vertexColor;
            // Faces tile their texture in the object's own units, so a long floor does not stretch it.
            vLocalPos = vertexPosition * vec3(length(m[0]), length(m[1]), length(m[2]));
            vLocalNormal = vertexNormal;
            // Where the point falls in the shadow map, nudged off its face (the side the camera sees) so a
            // surface does not shadow itself. The sun's map is an orthographic projection, so this is worked out
            // per corner and carried across the face unchanged, not per pixel.
            vec3 sn = normalize(vNormal);
            vec3 sv = uOrtho == 1 ? uCameraFwd : normalize(wp.xyz - uCameraPos);
            sn = dot(sn, sv) > 0.0 ? -sn : sn;
            vec4 sc = uShadowVP * vec4(wp.xyz + sn * uShadowParams.z, 1.0);
            vShadowPos = sc.xyz / sc.w * 0.5 + 0.5;
            gl_Position = uViewProj * wp;
        }
        """;

    // Compiled per variant (see LitVariant): every part a material does not use is left out, and the lights
    // reaching a draw come packed, NDIR directional ones first (the shadowed one at index 0), then NLOCAL others.
    public const string LitFragment = $$"""
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUV;
        in vec2 vUV2;
        in vec4 vColor;
        in vec3 vLocalPos;
        in vec3 vLocalNormal;
        in vec2 vUnit;
        in vec3 vShadowPos;
        uniform vec4 uBaseColor;
        uniform sampler2D uDecal;
        uniform vec4 uEmission;
        uniform float uWorldUV;
        uniform vec4 uMainTexST;
        uniform sampler2D uMainTex;
        uniform sampler2D uLightmap;
        uniform vec3 uAmbient;
        uniform vec4 uLightPos[16];
        uniform vec4 uLightDir[16];
        uniform vec4 uLightColor[16];
        uniform vec2 uLightCone[16];
        uniform vec4 uShadowParams;
        uniform float uShadowTexel;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow uShadowDepth;
        #else
        uniform sampler2D uShadowDepth;
        #endif
        uniform sampler2D uShadowOpacity;
        uniform vec4 uFogParams;
        uniform vec3 uFogColor;
        uniform vec3 uCameraPos;
        uniform vec3 uCameraFwd;
        uniform int uOrtho;
        uniform float uOutScale;
        out vec4 finalColor;

        #ifdef SHADOWS
        #ifdef SHADOW_COMPARE
        // Lit share of the texels round the point: the sampler compares four and blends them.
        float litAt(vec2 uv, float ref) { return texture(uShadowDepth, vec3(uv, ref)); }
        #else
        float litAt(vec2 uv, float ref) { return texture(uShadowDepth, uv).r < ref ? 0.0 : 1.0; }
        #endif

        float shadowAt(vec3 s)
        {
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 0.0;
            float ref = s.z - uShadowParams.y;
            // Soft: four filtered taps on a square round the point, a smooth edge some three texels wide whichever
            // way it runs across the map (two taps on a diagonal left the edges along it stepped); hard: one, an
            // edge of one texel. Each tap is four compared texels.
            #ifdef SHADOW_SOFT
            vec2 o = vec2(0.7 * uShadowTexel);
            vec2 q = vec2(o.x, -o.y);
            float lit = 0.25 * (litAt(s.xy - o, ref) + litAt(s.xy + o, ref) + litAt(s.xy - q, ref) + litAt(s.xy + q, ref));
            #else
            float lit = litAt(s.xy, ref);
            #endif
            if (lit >= 1.0) return 0.0;
            return (1.0 - lit) * texture(uShadowOpacity, s.xy).r * uShadowParams.x;
        }
        #endif

        {{FogFunction}}

        void main()
        {
            vec4 base = uBaseColor * vColor;
            #ifdef TEX
            vec2 uv = vUV;
            #ifdef WORLD_UV
            vec3 an = abs(vLocalNormal);
            vec2 wp = an.z >= an.x && an.z >= an.y ? vLocalPos.xy : an.x >= an.y ? vLocalPos.zy : vLocalPos.xz;
            uv = wp * uWorldUV * uMainTexST.xy + uMainTexST.zw;
            #endif
            base *= texture(uMainTex, uv);
            #endif
            #ifdef DECAL
            vec4 mark = texture(uDecal, vUnit);
            base.rgb = mix(base.rgb, mark.rgb, mark.a);
            #endif
            vec3 color = base.rgb;
            #ifdef LIT
            vec3 viewDir = uOrtho == 1 ? uCameraFwd : normalize(vWorldPos - uCameraPos);
            vec3 n = normalize(vNormal);
            n = dot(n, viewDir) > 0.0 ? -n : n;
            vec3 light = uAmbient;
            #ifdef LIGHTMAP
            light *= texture(uLightmap, vUV2).rgb * 2.0;
            #endif
            #if NDIR > 0
            for (int i = 0; i < NDIR; i++)
            {
                float ndl = max(dot(n, -uLightDir[i].xyz), 0.0);
                #ifdef SHADOWS
                if (i == 0) ndl *= 1.0 - shadowAt(vShadowPos);
                #endif
                light += uLightColor[i].rgb * ndl;
            }
            #endif
            #if NLOCAL > 0
            // Point lights come with a cone that lets everything through, so one body serves both kinds; past
            // its range a light's falloff is zero.
            for (int j = 0; j < NLOCAL; j++)
            {
                int i = NDIR + j;
                vec3 to = uLightPos[i].xyz - vWorldPos;
                float d = length(to);
                vec3 l = to / max(d, 1e-4);
                float k = max(1.0 - d / max(1e-4, uLightDir[i].w), 0.0);
                float cone = clamp((dot(-l, uLightDir[i].xyz) - uLightCone[i].x) / max(1e-4, uLightCone[i].y - uLightCone[i].x), 0.0, 1.0);
                light += uLightColor[i].rgb * (k * k * cone * max(dot(n, l), 0.25));
            }
            #endif
            color *= light;
            #endif
            color += uEmission.rgb * (uEmission.a > 0.5 ? vec3(1.0) : base.rgb);
            #ifdef FOG
            float f = fogAt(dot(vWorldPos - uCameraPos, uCameraFwd));
            #ifdef ADDITIVE
            color *= 1.0 - f;
            #else
            color = mix(color, uFogColor, f);
            #endif
            #endif
            finalColor = vec4(color * uOutScale, base.a);
        }
        """;

    // Loose triangles through rlgl's batch: already placed in the world and coloured; fog only.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 uFogParams;
        uniform vec3 uFogColor;
        uniform int uAdditive;
        uniform vec3 uCameraPos;
        uniform vec3 uCameraFwd;
        uniform float uOutScale;
        out vec4 finalColor;
        {{FogFunction}}
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float f = fogAt(dot(fragWorld - uCameraPos, uCameraFwd));
            c.rgb = uAdditive == 1 ? c.rgb * (1.0 - f) : mix(c.rgb, uFogColor, f);
            finalColor = vec4(c.rgb * uOutScale, c.a);
        }
        """;

    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 uViewProj;
        void main() { gl_Position = uViewProj * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    public const string ShadowFragment = """
        #version 330
        uniform float uOpacity;
        out vec4 finalColor;
        void main() { finalColor = vec4(uOpacity, 0.0, 0.0, 1.0); }
        """;

    // Full-view passes: one quad in clip space, texture coordinates 0..1.
    public const string QuadVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        out vec2 vUV;
        void main() { vUV = vertexTexCoord; gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vUV;
        uniform mat4 uInvViewProj;
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uClouds;
        uniform float uCover;
        uniform float uTime;
        uniform sampler2D uNoise;
        uniform float uOutScale;
        out vec4 finalColor;
        void main()
        {
            vec4 a = uInvViewProj * vec4(vUV * 2.0 - 1.0, -1.0, 1.0);
            vec4 b = uInvViewProj * vec4(vUV * 2.0 - 1.0, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float up = clamp(dir.y * 1.6 + 0.25, 0.0, 1.0);
            vec3 sky = mix(uHorizon, uZenith, smoothstep(0.0, 1.0, up));
            if (uCover > 0.0)
            {
                vec2 p = vec2(atan(dir.x, dir.z) * 0.9, dir.y * 2.2) + vec2(uTime * 0.004, 0.0);
                float n = texture(uNoise, p).r * 0.65 + texture(uNoise, p * 2.7 + 0.31).r * 0.35;
                float cloud = smoothstep(1.0 - uCover, 1.0 - uCover + 0.28, n) * smoothstep(-0.15, 0.2, dir.y + 0.1);
                sky = mix(sky, uClouds * (0.85 + 0.25 * n), cloud * 0.85);
            }
            finalColor = vec4(sky * uOutScale, 1.0);
        }
        """;

    public const string BrightFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D uSource;
        uniform vec2 uTexel;
        uniform vec3 uThreshold;
        uniform float uSceneRange;
        out vec4 finalColor;
        void main()
        {
            // A quarter of the size: four filtered fetches, each between four pixels, average the 4 x 4 block.
            vec3 c = texture(uSource, vUV + uTexel * vec2(-1.0, -1.0)).rgb + texture(uSource, vUV + uTexel * vec2(1.0, -1.0)).rgb
                   + texture(uSource, vUV + uTexel * vec2(-1.0, 1.0)).rgb + texture(uSource, vUV + uTexel * vec2(1.0, 1.0)).rgb;
            c *= 0.25 * uSceneRange;
            float br = max(c.r, max(c.g, c.b));
            float knee = uThreshold.y;
            float rq = clamp(br - uThreshold.x + knee, 0.0, 2.0 * knee);
            rq = rq * rq / (4.0 * knee + 1e-5);
            float w = max(rq, br - uThreshold.x) / max(br, 1e-5);
            finalColor = vec4(min(c * w, vec3(16.0)), 1.0);
        }
        """;

    public const string BlurFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D uSource;
        uniform vec2 uStep;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(uSource, vUV).rgb * 0.2270270;
            c += (texture(uSource, vUV + uStep * 1.3846154).rgb + texture(uSource, vUV - uStep * 1.3846154).rgb) * 0.3162162;
            c += (texture(uSource, vUV + uStep * 3.2307692).rgb + texture(uSource, vUV - uStep * 3.2307692).rgb) * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    // The two glows added into one quarter-size buffer, so the last pass reads one bloom texel a pixel, not two.
    public const string BloomSumFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D uSource;
        uniform sampler2D uWide;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(uSource, vUV).rgb + texture(uWide, vUV).rgb, 1.0); }
        """;

    // Depth of field at half size: colour with its blur radius (in half-size pixels) in alpha.
    public const string CocFragment = $$"""
        #version 330
        in vec2 vUV;
        uniform sampler2D uSource;
        uniform sampler2D uDepth;
        uniform vec2 uTexel;
        uniform vec4 uLens;
        uniform vec3 uPlanes;
        uniform float uSceneRange;
        out vec4 finalColor;
        {{ViewDepthFunction}}
        void main()
        {
            vec3 c = texture(uSource, vUV).rgb * uSceneRange;
            float z = viewDepth(texture(uDepth, vUV).r);
            float coc = abs(z - uLens.x) / max(z, 1e-3) * uLens.y;
            finalColor = vec4(c, min(coc, uLens.z));
        }
        """;

    // The blur at half size, weighed by how far each point is out of focus, with the bloom added in when it runs:
    // rgb holds (blur x its share + glow) and alpha the share, so the last pass reads one texel for both.
    public const string DofBlurFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D uSource;
        uniform sampler2D uBloom;
        uniform sampler2D uWide;
        uniform vec3 uBloomTint;
        uniform vec2 uTexel;
        out vec4 finalColor;
        const vec2 taps[16] = vec2[](
            vec2(0.0, 0.25), vec2(0.35, -0.2), vec2(-0.45, -0.25), vec2(-0.1, 0.55),
            vec2(0.55, 0.3), vec2(0.15, -0.65), vec2(-0.7, 0.15), vec2(-0.4, 0.7),
            vec2(0.75, -0.35), vec2(0.45, 0.75), vec2(-0.3, -0.85), vec2(-0.95, -0.2),
            vec2(0.95, 0.15), vec2(0.05, 0.98), vec2(0.6, -0.8), vec2(-0.75, -0.6));
        void main()
        {
            vec4 centre = texture(uSource, vUV);
            float r = centre.a;
            // A point this close to the focus shows none of its blur, so its taps are skipped (a block of
            // pixels all in focus skips the loop outright).
            float share = smoothstep(0.4, 1.6, r * 2.0);
            int n = share > 0.0 ? 16 : 0;
            vec3 sum = centre.rgb;
            float wsum = 1.0;
            for (int i = 0; i < n; i++)
            {
                vec2 o = taps[i] * r;
                vec4 s = texture(uSource, vUV + o * uTexel);
                // A sharp sample stays out of a blurred neighbour's disc, so edges in focus do not smear.
                float w = clamp(s.a - length(o) * 0.5 + 1.0, 0.0, 1.0);
                sum += s.rgb * w;
                wsum += w;
            }
            vec3 c = sum / wsum * share;
            #ifdef BLOOM
            c += (texture(uBloom, vUV).rgb + texture(uWide, vUV).rgb) * uBloomTint;
            #endif
            finalColor = vec4(c, share);
        }
        """;

    public const string CompositeFragment = """
        #version 330
        in vec2 vUV;
        uniform sampler2D uScene;
        uniform sampler2D uBloom;
        uniform sampler2D uDof;
        uniform int uBloomOn;
        uniform vec3 uBloomTint;
        uniform int uDofOn;
        uniform int uGradeOn;
        uniform vec4 uGrade;
        uniform vec3 uFilter;
        uniform int uSmooth;
        uniform vec2 uSceneTexel;
        uniform float uSceneRange;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 shoulder(vec3 c)
        {
            // Colours up to 0.75 pass as authored; brighter ones roll off toward white.
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + 0.25 * (1.0 - exp(-over / 0.25));
        }
        #ifdef EXACT
        // The scene is the view's size, so each pixel reads its own texel and its neighbours unfiltered.
        ivec2 texelOf(vec2 uv) { return ivec2(uv * vec2(textureSize(uScene, 0))); }
        vec3 at(ivec2 p) { return texelFetch(uScene, clamp(p, ivec2(0), textureSize(uScene, 0) - 1), 0).rgb * uSceneRange; }
        #endif
        // The scene buffer holds colours divided by its range (see PostChain).
        vec3 scene(vec2 uv) { return texture(uScene, uv).rgb * uSceneRange; }
        vec3 sceneAt(vec2 uv)
        {
            #ifdef EXACT
            ivec2 p = texelOf(uv);
            vec3 c = at(p);
            #else
            vec3 c = scene(uv);
            #endif
            #ifdef SMOOTH
            {
                // Edges: blend toward the neighbours along the strongest brightness change.
                float l = luma(c);
                #ifdef EXACT
                vec3 cn = at(p + ivec2(0, 1)), cs = at(p - ivec2(0, 1)), ce = at(p + ivec2(1, 0)), cw = at(p - ivec2(1, 0));
                #else
                vec3 cn = scene(uv + vec2(0.0, uSceneTexel.y)), cs = scene(uv - vec2(0.0, uSceneTexel.y));
                vec3 ce = scene(uv + vec2(uSceneTexel.x, 0.0)), cw = scene(uv - vec2(uSceneTexel.x, 0.0));
                #endif
                float ln = luma(cn), ls = luma(cs), le = luma(ce), lw = luma(cw);
                float range = max(max(max(ln, ls), max(le, lw)), l) - min(min(min(ln, ls), min(le, lw)), l);
                if (range > 0.08)
                {
                    bool across = abs(ln + ls - 2.0 * l) > abs(le + lw - 2.0 * l);
                    // Halfway to a neighbour is taken as the mean of the two reads: no more reads.
                    c = 0.75 * c + 0.125 * (across ? cn + cs : ce + cw);
                }
            }
            #endif
            return c;
        }
        void main()
        {
            // Each part is compiled in only when its pass runs (a software renderer pays for a skipped branch).
            vec3 c = sceneAt(vUV);
            #ifdef DOF
            {
                // The blur comes weighed by its share (in alpha), the bloom already added: one read for both.
                vec4 blurred = texture(uDof, vUV);
                c = c * (1.0 - blurred.a) + blurred.rgb;
            }
            #elif defined(BLOOM)
            c += texture(uBloom, vUV).rgb * uBloomTint;
            #endif
            #ifdef GRADE
            c *= exp2(uGrade.x);
            #endif
            c = shoulder(c);
            #ifdef GRADE
            c = (c - 0.5) * (1.0 + uGrade.y) + 0.5;
            c = mix(vec3(luma(c)), c, 1.0 + uGrade.z);
            c *= uFilter * vec3(1.0 + uGrade.w * 0.1, 1.0, 1.0 - uGrade.w * 0.1);
            #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;
}
