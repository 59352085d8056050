/*
 * Handlers registered by InitMgr answer messages to vibrate, to switch vibration and to read the
 * switch. They share the flag loaded from the preferences and a factor chosen by device model,
 * both set before registration.
 */
using Rinqa.Frame.Msg;
using Rinqa.Platform.Native;
using Rinqa.Services.Bridge;

namespace Rinqa.Frame;

/// <summary>
/// Vibration on request by message, through the platform bridge, unless the player switched it off.
/// Two device models get longer pulses.
/// </summary>
public sealed class VibratorModule : MsgModule, IModule
{
    public const string OpenVibratorKey = "OpenVibrator";

    static readonly Dictionary<string, double> StrengthByModel = new(StringComparer.Ordinal)
    {
        ["OPPO PBAM00"] = 1.4,
        ["HUAWEI JNY-LX1"] = 1.5,
    };

    bool _on;
    double _factor = 1;

    public bool On => _on;
    public double Factor => _factor;

    public void InitMgr() => InitMgr(DeviceInfo.Model);

    internal void InitMgr(string deviceModel)
    {
        // Ordinal match: a model name that differs even in case gets 1.
        _factor = StrengthByModel.GetValueOrDefault(deviceModel, 1);
        _on = PlayerPrefsMgr.GetInt(OpenVibratorKey, 1) == 1;
        Register<MsgInt2, MsgRstInt>(MsgId.SetVibrator, OnSetVibrator);
        Register<MsgInt, MsgRstInt>(MsgId.OpenVibrator, OnOpenVibrator);
        Register<IMsg, MsgRstInt>(MsgId.VibratorStatus, _ => MsgRstInt.Make(_on ? 1 : 0));
    }

    MsgRstInt OnSetVibrator(MsgInt2 request)
    {
        // Only Value1 is scaled, and the cast drops the fraction: 25 at 1.5 gives 37. While off,
        // the request still answers Ok.
        if (_on) SDKUtils.Instance().SetVibrator((long)(request.Value1 * _factor), request.Value2);
        return MsgRstInt.Ok();
    }

    MsgRstInt OnOpenVibrator(MsgInt msg)
    {
        var value = msg.Value;
        // Any value but 1 means off, here and when InitMgr reads it back.
        _on = value == 1;
        PlayerPrefsMgr.SetInt(OpenVibratorKey, value);
        return MsgRstInt.Ok();
    }
}
