namespace Rinqa.Platform.Desktop;

/// <summary>
/// The colour-blind symbol of a ring, drawn by the lit shader where a material asks for one
/// (<see cref="Engine.Scene3D.Material.Symbol"/>): a simple shape per colour, inked on the outer face of the tube
/// and repeated along the ring so one always faces the camera. The ink is a dark tone of the ring's
/// colour on light rings and a light one on dark rings, so it reads whatever the colour vision.
/// </summary>
static class RingSymbolShader
{
    /// <summary>How many symbols the shader knows; 1 … this, 0 is none.</summary>
    public const int Count = 18;

    /// <summary>Uniforms and functions, placed before the lit shader's main.</summary>
    public const string Functions = """
        uniform int symbol;

        float sBox(vec2 p, vec2 b) { vec2 d = abs(p) - b; return length(max(d, 0.0)) + min(max(d.x, d.y), 0.0); }
        float sSeg(vec2 p, vec2 a, vec2 b)
        {
            vec2 pa = p - a, ba = b - a;
            return length(pa - ba * clamp(dot(pa, ba) / dot(ba, ba), 0.0, 1.0));
        }
        float sTri(vec2 p, float r)
        {
            const float k = 1.7320508;
            p.y += r * 0.25;
            p.x = abs(p.x) - r;
            p.y = p.y + r / k;
            if (p.x + k * p.y > 0.0) p = vec2(p.x - k * p.y, -k * p.x - p.y) / 2.0;
            p.x -= clamp(p.x, -2.0 * r, 0.0);
            return -length(p) * sign(p.y);
        }
        float sStar(vec2 p, float r, float rf)
        {
            const vec2 k1 = vec2(0.809016994, -0.587785252);
            const vec2 k2 = vec2(-0.809016994, -0.587785252);
            p.x = abs(p.x);
            p -= 2.0 * max(dot(k1, p), 0.0) * k1;
            p -= 2.0 * max(dot(k2, p), 0.0) * k2;
            p.x = abs(p.x);
            p.y -= r;
            vec2 ba = rf * vec2(-k1.y, k1.x) - vec2(0.0, 1.0);
            float h = clamp(dot(p, ba) / dot(ba, ba), 0.0, r);
            return length(p - ba * h) * sign(p.y * ba.x - p.x * ba.y);
        }
        vec2 sTurn(vec2 p) { return vec2(p.x + p.y, p.y - p.x) * 0.70710678; }

        // Signed distance to symbol s in a box of about ±0.8, y up; negative is ink.
        float symbolDistance(vec2 p, int s)
        {
            const float w = 0.17;
            if (s == 1) return abs(length(p) - 0.46) - w;
            if (s == 2) return abs(sBox(p, vec2(0.6))) - w * 0.8;
            if (s == 3) return abs(sTri(p, 0.62)) - w * 0.9;
            if (s == 4) return sStar(p, 0.85, 0.45);
            if (s == 5) return min(sSeg(p, vec2(-0.6), vec2(0.6)), sSeg(p, vec2(-0.6, 0.6), vec2(0.6, -0.6))) - w * 1.1;
            if (s == 6) return min(sSeg(p, vec2(-0.7, 0.0), vec2(0.7, 0.0)), sSeg(p, vec2(0.0, -0.7), vec2(0.0, 0.7))) - w * 1.1;
            if (s == 7) return abs(sBox(sTurn(p), vec2(0.56))) - w;
            if (s == 8) return length(p) - 0.5;
            if (s == 9) return min(sSeg(p, vec2(-0.65, 0.3), vec2(0.65, 0.3)), sSeg(p, vec2(-0.65, -0.3), vec2(0.65, -0.3))) - w;
            if (s == 10) return min(sSeg(p, vec2(-0.3, -0.65), vec2(-0.3, 0.65)), sSeg(p, vec2(0.3, -0.65), vec2(0.3, 0.65))) - w;
            if (s == 11) return min(sSeg(p, vec2(-0.62, -0.3), vec2(0.0, 0.35)), sSeg(p, vec2(0.0, 0.35), vec2(0.62, -0.3))) - w * 1.1;
            if (s == 12) return max(length(p) - 0.66, -p.y - 0.05);
            if (s == 13) return min(sBox(p - vec2(-0.3, 0.3), vec2(0.27)), sBox(p - vec2(0.3, -0.3), vec2(0.27)));
            if (s == 14) return sTri(p, 0.72);
            if (s == 15) { vec2 q = abs(p) - vec2(0.45); return length(q) - 0.2; }
            if (s == 16) return min(abs(length(p) - 0.64) - w * 0.8, length(p) - 0.22);
            if (s == 17) return min(min(length(p - vec2(-0.56, 0.0)), length(p)), length(p - vec2(0.56, 0.0))) - 0.2;
            if (s == 18) return abs(sTri(-p, 0.62)) - w * 0.9;
            return 1e3;
        }

        // The ring's albedo with its symbol inked on. u runs along the ring, v round the tube from
        // the outer equator (0) over the top (0.25).
        vec3 withSymbol(vec3 albedo, vec2 uv)
        {
            float v = fract(uv.y + 0.5) - 0.5;
            vec2 p = vec2((fract(uv.x * 6.0) - 0.5) * 2.45, v * 7.0);
            // The pixel's size in symbol units, taken before the branch (derivatives need every pixel)
            // and from the unwrapped coordinate, so the seams between repeats stay clean.
            vec2 fw = vec2(fwidth(uv.x * 6.0 * 2.45), fwidth(p.y));
            // Most of the tube (top, bottom, inside) lies outside every symbol's box: no distance there.
            if (abs(p.y) > 1.0) return albedo;
            float d = symbolDistance(p, symbol);
            float aa = max(max(fw.x, fw.y), 1e-4);
            float ink = 1.0 - smoothstep(-aa, aa, d);
            float light = dot(albedo, vec3(0.2126, 0.7152, 0.0722));
            vec3 tone = light > 0.3 ? albedo * 0.05 : mix(albedo, vec3(1.0), 0.85);
            return mix(albedo, tone, ink);
        }

        """;
}
