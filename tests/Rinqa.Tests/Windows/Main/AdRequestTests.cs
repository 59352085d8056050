using Rinqa.Windows.Main;
using Rinqa.Frame.Msg;

namespace Rinqa.Tests.Windows.Main;

public class AdRequestTests
{
    readonly MsgCenter _bus = new();

    /// <summary>Answers as the ad manager does: at once, with a value that says nothing about the ad,
    /// and calls back later through what it hands to <paramref name="pending"/>.</summary>
    static void AdManagerStandIn(Action<Action<bool>?> pending)
    {
        var probe = new BusProbe();
        foreach (var id in new[] { MsgId.ShowInterstitial, MsgId.ShowVideo })
            probe.Answer<MsgCallBackBool>(id, m =>
            {
                pending(m._Cb);
                return MsgRstInt.Make(0);
            });
    }

    [Fact]
    public void Without_an_ad_module_the_request_finishes_at_once_as_no_ad()
    {
        var answers = new List<bool>();
        AdRequest.ShowInterstitialThen(answers.Add);
        AdRequest.ShowVideoThen(answers.Add);
        Assert.Equal([false, false], answers);
    }

    [Fact]
    public void With_an_ad_module_only_its_callback_finishes_the_request()
    {
        Action<bool>? pending = null;
        AdManagerStandIn(cb => pending = cb);
        var answers = new List<bool>();
        AdRequest.ShowVideoThen(answers.Add);
        Assert.Empty(answers);
        pending!(true);
        Assert.Equal([true], answers);
    }
}
