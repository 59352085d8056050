namespace Rinqa.Platform.Desktop;

/// <summary>
/// The fragment shaders a <see cref="Rinqa.Platform.Ui.Drawing.UiMaterial"/> can name, in raylib's GLSL 330.
/// Every one takes and gives premultiplied colour, like the rest of the UI.
/// </summary>
static class UiShaders
{
    /// <summary>A light band that sweeps across the image at an angle, then rests.</summary>
    /// <remarks>
    /// "_Angle" is the sweep direction in degrees (texture space, v downwards), "_Width" the band's
    /// half width in texture units, "_LoopTime" the seconds one sweep takes, "_Interval" the seconds
    /// of rest after it. "_MainColor" tints the image by its alpha's share; "_FlashColor" is the band
    /// light, weighted by its alpha and masked by the image's own alpha so transparent parts stay clear.
    /// </remarks>
    public const string ButtonFlash = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _FlashColor;
        uniform vec4 _MainColor;
        uniform int _Angle;
        uniform float _Width;
        uniform float _LoopTime;
        uniform int _Interval;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            c.rgb = mix(c.rgb, c.rgb * _MainColor.rgb, _MainColor.a);
            float sweep = max(_LoopTime, 0.001);
            float phase = mod(_Time, sweep + max(float(_Interval), 0.0)) / sweep;
            float a = radians(float(_Angle));
            vec2 dir = vec2(cos(a), sin(a));
            // The band starts and ends just outside the image's corners along the sweep direction.
            float reach = 0.5 * (abs(dir.x) + abs(dir.y));
            float width = max(_Width, 0.0001);
            float centre = mix(-reach - width, reach + width, min(phase, 1.0));
            float along = dot(fragTexCoord - vec2(0.5), dir);
            float band = phase <= 1.0 ? 1.0 - smoothstep(0.0, width, abs(along - centre)) : 0.0;
            vec3 lit = c.rgb + _FlashColor.rgb * (_FlashColor.a * band * c.a);
            finalColor = vec4(min(lit, vec3(c.a)), c.a);
        }
        """;

    public static string? Source(string name) => name switch
    {
        "Quillmoor/ButtonFlash" => ButtonFlash,
        _ => null,
    };
}
