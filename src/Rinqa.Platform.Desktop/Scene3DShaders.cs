namespace Rinqa.Platform.Desktop;

/// <summary>The lit shader of the 3D scene, in raylib's GLSL 330: Blinn-Phong in linear light.</summary>
static class Scene3DShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec3 localPos;
        out vec2 uv;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            localPos = vertexPosition;
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment shader for one kind of material: the brushed streaks of metal and the "?"
    /// marks are compiled in only where they are used, so a plain ring's pixels do not pay for them.
    /// </summary>
    public static string LitFragment(bool metal, bool emboss, bool symbol = false)
    {
        var text = Fragment.Replace("#version 330\n", "#version 330\n" + (metal ? "#define METAL\n" : "") + (emboss ? "#define EMBOSS\n" : ""), StringComparison.Ordinal);
        return symbol ? text.Replace("void main()", "#define SYMBOL\n" + RingSymbolShader.Functions + "void main()", StringComparison.Ordinal) : text;
    }

    /// <remarks>
    /// Colours arrive as sRGB and are lit in linear light (the base colour converted once per draw). Metal takes its highlight colour from the
    /// base colour and gets fine streaks around the y axis and a long highlight down its sides (brushed along it); "emboss" presses a
    /// faint darker "?" into the outer face of the tube, repeated along the ring (u runs along the ring, v round the tube).
    /// A hemisphere term keeps shadowed sides warm instead of flat grey.
    /// </remarks>
    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 localPos;
        in vec2 uv;
        uniform vec4 baseColor;
        uniform vec3 albedoLinear;
        uniform float specular;
        uniform float glossiness;
        uniform float metallic;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 viewDir;
        uniform int orthographic;
        uniform int mirrored;
        out vec4 finalColor;

        #ifdef EMBOSS
        float segment(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            return length(pa - ba * clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0));
        }

        // Distance to a "?" drawn in a unit box centred on the origin, y up.
        float question(vec2 p)
        {
            float hook = abs(length(p - vec2(0.0, 0.35)) - 0.25);
            if (p.y < 0.35 && p.x < 0.0) hook = 1e3;
            float stem = segment(p, vec2(0.0, 0.1), vec2(0.0, -0.1));
            float curl = segment(p, vec2(0.25, 0.35), vec2(0.0, 0.1));
            float dot_ = length(p - vec2(0.0, -0.38)) - 0.02;
            return min(min(hook, stem), min(curl, dot_));
        }
        #endif

        void main()
        {
            vec3 n = normalize(worldNormal);
            // A mirrored projection turns the winding over, so it also turns over which side faces us.
            if (gl_FrontFacing == (mirrored == 1)) n = -n;
            vec3 albedo = albedoLinear;
            #ifdef EMBOSS
            // On the outer, upper face of the tube: the part still seen when another ring lies on top.
            // u runs clockwise seen from outside, so x is turned round for the mark to read the right way.
            vec2 p = vec2((0.5 - fract(uv.x * 6.0)) * 2.4, (uv.y - 0.06) * 4.2);
            float ink = 1.0 - smoothstep(0.04, 0.09, question(p));
            albedo *= 1.0 - 0.38 * ink;
            #endif
            #ifdef SYMBOL
            albedo = withSymbol(albedo, uv);
            #endif
            vec3 v = orthographic == 1 ? -viewDir : normalize(viewPos - worldPos);
            vec3 l = -normalize(lightDir);
            vec3 h = normalize(l + v);
            float diffuse = max(dot(n, l), 0.0);
            float gloss = glossiness;
            float streak = 1.0;
            float sheen = 0.0;
            #ifdef METAL
            float around = atan(localPos.z, localPos.x);
            streak = 0.82 + 0.18 * fract(sin(floor(around * 90.0) * 12.9898) * 43758.5453);
            // Brushed along the axis: on the sides a long vertical highlight where the surface turns
            // towards the half vector across the axis, not a round spot.
            vec2 across = n.xz;
            vec2 hAcross = h.xz;
            if (dot(across, across) > 1e-4 && dot(hAcross, hAcross) > 1e-4)
                sheen = pow(max(dot(normalize(across), normalize(hAcross)), 0.0), 18.0) * (1.0 - abs(n.y)) * metallic;
            #endif
            float highlight = pow(max(dot(n, h), 0.0), gloss) * specular * (gloss + 8.0) / 25.0;
            vec3 specColor = mix(vec3(1.0), albedo * 1.6, metallic);
            float sky = 0.5 + 0.5 * n.y;
            vec3 hemi = ambient * mix(vec3(0.85, 0.78, 0.72), vec3(1.05, 1.02, 1.0), sky);
            // A soft rim keeps the silhouette of dark rings readable on the warm backdrop.
            float facing = 1.0 - max(dot(n, v), 0.0);
            float rim = facing * facing * facing * 0.25;
            vec3 lit = albedo * (hemi + lightColor * diffuse * (1.0 - 0.2 * metallic)) * streak
                     + specColor * lightColor * highlight * streak + vec3(rim) * lightColor * 0.4
                     + lightColor * sheen * 0.45;
            finalColor = vec4(pow(lit, vec3(1.0 / 2.2)), baseColor.a);
        }
        """;

    /// <remarks>
    /// A soft contact shadow on a flat disc: the darkening falls off with the distance from the disc's
    /// centre in its own x–z plane and is gone at its rim. The colour multiplies what lies beneath
    /// (blend DST_COLOR, ZERO) and the strength also adds coverage where nothing was drawn yet, so a
    /// shadow still shows over a transparent picture.
    /// </remarks>
    public const string ShadowFragment = """
        #version 330
        in vec3 localPos;
        uniform vec4 baseColor;
        uniform float shadowRadius;
        out vec4 finalColor;
        void main()
        {
            float r = length(localPos.xz) / max(shadowRadius, 1e-4);
            float a = baseColor.a * (1.0 - smoothstep(0.3, 1.0, r));
            finalColor = vec4(mix(vec3(1.0), baseColor.rgb, a), a);
        }
        """;
}
