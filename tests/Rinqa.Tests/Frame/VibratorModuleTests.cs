/*
 * Sends vibrator messages through MsgUtils and checks the replies, the pulses that reach
 * DesktopNative.CommonUtils and the stored switch. Most tests start the whole game with Launch;
 * the model test creates MsgCenter and VibratorModule by hand so that it can pass in a model name.
 * The data directory belongs to the test and not to a world, which lets one test launch twice on
 * the same stored values.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Native;
using Rinqa.Tests.Services.Bridge;

namespace Rinqa.Tests.Frame;

public sealed class VibratorModuleTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-vibrate-");

    public void Dispose() => _dataDir.Dispose();

    /// <summary>The game with its second module list, on this test's data dir.</summary>
    BridgeWorld Launch()
    {
        var world = new BridgeWorld(_dataDir);
        world.Host.StepSeconds(0.2);
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        return world;
    }

    static int Status() => MsgUtils.SendNil(MsgId.VibratorStatus)!.AsInt();

    [Theory]
    [InlineData("OPPO PBAM00", 21)]
    [InlineData("HUAWEI JNY-LX1", 22)]
    [InlineData("huawei jny-lx1", 15)] // the model must match exactly
    [InlineData("Framework Laptop", 15)]
    public void A_pulse_reaches_the_native_side_lengthened_on_two_models(string model, long milliseconds)
    {
        using var world = new BridgeWorld(_dataDir);
        _ = new MsgCenter();
        new VibratorModule().InitMgr(model);
        Assert.Equal(1, MsgUtils.SendInt2(MsgId.SetVibrator, 15, 170)!.AsInt());
        // The 15 ms asked for arrive as 21 or 22 on the two listed models; the amplitude of 170 is
        // unchanged.
        Assert.Equal((milliseconds, 170), DesktopNative.CommonUtils!.LastPulse);
        Assert.Equal(1, DesktopNative.CommonUtils.Pulses);
    }

    [Fact]
    public void Vibration_is_on_without_a_stored_switch_and_each_pulse_is_logged()
    {
        using var world = Launch();
        Assert.Equal(1, Status());
        using (var log = new LogCapture())
        {
            MsgUtils.SendInt2(MsgId.SetVibrator, 15, 170);
            Assert.Contains("vibrate 15 ms amplitude 170", log.All);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)] // any value but 1 is off, and is stored as given
    [InlineData(1, 1)]
    public void The_switch_is_stored_and_kept_across_launches(int value, int status)
    {
        using (Launch())
        {
            Assert.Equal(1, MsgUtils.SendInt(MsgId.OpenVibrator, value)!.AsInt());
            Assert.Equal(status, Status());
        }
        using (Launch())
        {
            // The default of -1 is none of the tested values, so a switch that was not stored
            // fails here.
            Assert.Equal(value, PlayerPrefsMgr.GetInt(VibratorModule.OpenVibratorKey, -1));
            Assert.Equal(status, Status());
            var pulses = DesktopNative.CommonUtils!.Pulses;
            Assert.Equal(1, MsgUtils.SendInt2(MsgId.SetVibrator, 15, 170)!.AsInt());
            // Status doubles as the expected number of new pulses: when the switch is off, the
            // message still answers 1 but the native count stays put.
            Assert.Equal(pulses + status, DesktopNative.CommonUtils.Pulses);
        }
    }
}
