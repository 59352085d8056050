using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Services.Bridge;

namespace Rinqa.Windows;

/// <summary>
/// Idle dimming: after four minutes without a touch the screen dims, the frame rate drops to a trickle
/// and the welcome-back window goes up; the next touch restores brightness and frame rate.
/// </summary>
public sealed class AutoBrightness : Component
{
    public const float DimmedBrightness = 0.01f, SystemBrightness = -1f;
    /// <summary>An idle, dimmed game must not burn a core: about ten frames a second, never "as fast as
    /// possible".</summary>
    public const int DimmedFrameRate = 10;
    public const string AnalyticsEvent = "Brightness", AnalyticsLabel = "触发降低屏幕亮度";

    /// <summary>Seconds without a touch before the screen dims.</summary>
    public float _IdleLimit { get; } = 240;
    public float _IdleTime { get; private set; }
    public bool _Dimmed { get; private set; }

    double _lastMs = double.NaN;

    protected override void Update()
    {
        _IdleTime += FrameSeconds();
        if (_IdleTime > _IdleLimit && !_Dimmed)
        {
            _IdleTime = 0;
            _Dimmed = true;
            Bridge()?.SetApplicationBrightnessTo(DimmedBrightness);
            Application.TargetFrameRate = DimmedFrameRate;
            MsgUtils.SendAnalyticsLog(AnalyticsEvent, AnalyticsLabel);
            MsgUtils.SendNil(MsgId.OpenStopWnd);
        }
        // A still screen waits for input; the dimming must still start on time. This frame's step is
        // counted only on the next turn, so it is taken off here.
        if (!_Dimmed) FrameDemand.WakeIn(_IdleLimit - _IdleTime - Time.DeltaTime);
        if (Input.TouchCount == 0) return;
        Application.TargetFrameRate = Screen.RefreshRate;
        if (_Dimmed)
        {
            _Dimmed = false;
            Bridge()?.SetApplicationBrightnessTo(SystemBrightness);
        }
        _IdleTime = 0;
    }

    // The frame clock's step since this component last ran. The clock steps after this component in
    // each frame, so this is the previous frame's length — the same total over any stretch of time.
    float FrameSeconds()
    {
        if (TimeMgr.Instance is not { } clock) return 0;
        var now = clock.CurrentTimeMs;
        var seconds = double.IsNaN(_lastMs) ? 0 : (now - _lastMs) * 0.001;
        _lastMs = now;
        return (float)seconds;
    }

    static ISDKUtils? Bridge()
    {
        try { return SDKUtils.Instance(); }
        catch (InvalidOperationException e)
        {
            Log.Warning($"idle dimming: no platform bridge ({e.Message})");
            return null;
        }
    }
}
