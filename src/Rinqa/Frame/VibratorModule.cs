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
        _factor = StrengthByModel.GetValueOrDefault(deviceModel, 1);
        _on = PlayerPrefsMgr.GetInt(OpenVibratorKey, 1) == 1;
        Register(MsgId.SetVibrator, OnSetVibrator);
        Register(MsgId.OpenVibrator, OnOpenVibrator);
        Register(MsgId.VibratorStatus, _ => MsgRstInt.Make(_on ? 1 : 0));
    }

    IMsgResult? OnSetVibrator(IMsg msg)
    {
        var request = (MsgInt2)msg;
        if (_on) SDKUtils.Instance().SetVibrator((long)(request.Value1 * _factor), request.Value2);
        return MsgRstInt.Ok();
    }

    IMsgResult? OnOpenVibrator(IMsg msg)
    {
        var value = ((MsgInt)msg).Value;
        _on = value == 1;
        PlayerPrefsMgr.SetInt(OpenVibratorKey, value);
        return MsgRstInt.Ok();
    }
}
