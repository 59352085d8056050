using System.Numerics;
using Rinqa.Frame;
using Rinqa.Frame.Options;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Services.Bridge;

namespace Rinqa.Windows.Effects;

/// <summary>
/// Gives a button picture a moving highlight through the flash material, on devices whose API level
/// is at least 24 (below, or while the level is not known yet, the picture stays as it is).
/// </summary>
public sealed class ButtonFlashModule : IModule
{
    public const string Shader = "Quillmoor/ButtonFlash";
    public const int MinApiLevel = 24;

    static readonly Vector4 FlashColor = new(1, 1, 1, 1), MainColor = new(1, 1, 1, 0);

    public void InitMgr() { }

    public static void StartFlash(GImage image, int angle, float width, float loopTime, int interval)
    {
        if (SDKUtils.Instance()._VersionNum < MinApiLevel || !EffectsPace.Shimmer) return;
        // Asked again with the same values (the board stays stuck), the sweep runs on undisturbed.
        if (IsFlash(image.material, angle, width, loopTime, interval)) return;
        image.material = MakeMaterial(FlashColor, MainColor, angle, interval, width, loopTime);
    }

    /// <summary>Back to the standard image drawing.</summary>
    public static void StopFlash(GImage image) => image.material = null;

    public static UiMaterial MakeMaterial(Vector4 flashColor, Vector4 mainColor, int angle, int interval, float width, float loopTime) =>
        new UiMaterial(Shader)
            .SetColor("_FlashColor", flashColor)
            .SetColor("_MainColor", mainColor)
            .SetInt("_Angle", angle)
            .SetFloat("_Width", width)
            .SetFloat("_LoopTime", loopTime)
            .SetInt("_Interval", interval);

    static bool IsFlash(UiMaterial? m, int angle, float width, float loopTime, int interval) =>
        m is not null && m.shader == Shader
        && m.Find("_Angle")?.Value.X == angle && m.Find("_Width")?.Value.X == width
        && m.Find("_LoopTime")?.Value.X == loopTime && m.Find("_Interval")?.Value.X == interval;
}
