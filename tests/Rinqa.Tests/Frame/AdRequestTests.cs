/*
 * Checks how AdRequest turns an ad message on the bus into one true-or-false answer. With no
 * module registered the answer is false at once; with one, its immediate reply is ignored and the
 * answer waits for the callback carried in the message.
 */
using Rinqa.Frame.Msg;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Frame;

public class AdRequestTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each starts with its own MsgCenter.
    /// </summary>
    readonly MsgCenter _bus = new();

    sealed class AdsProbe : MsgModule
    {
        public Action<bool>? Pending;

        // Answers as the ad manager does: at once, with a value that says nothing about the ad, and
        // calls back later.
        public AdsProbe()
        {
            Register(MsgId.ShowInterstitial, Take);
            Register(MsgId.ShowVideo, Take);
        }

        IMsgResult Take(IMsg msg)
        {
            // Kept instead of run, so that the test decides when the ad ends.
            Pending = ((MsgCallBackBool)msg)._Cb;
            return MsgRstInt.Make(0);
        }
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
        var ads = new AdsProbe();
        var answers = new List<bool>();
        AdRequest.ShowVideoThen(answers.Add);
        Assert.Empty(answers);
        ads.Pending!(true);
        Assert.Equal([true], answers);
    }
}
