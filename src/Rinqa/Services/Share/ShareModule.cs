using Rinqa.Frame;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Services.Bridge;

namespace Rinqa.Services.Share;

/// <summary>
/// Sharing and the video channel. The desktop has no share sheet: the boast goes to the clipboard
/// and a tip tells the player so.
/// </summary>
public sealed class ShareModule : MsgModule, IModule
{
    public const string TitleKey = "分享", TextKey = "据说IQ 130的才能可以达到这个水平！", CopiedKey = "已复制到剪贴板";
    public const string ChannelKey = "videoChannel";

    readonly ShareTip _tip = new();

    public ShareTip Tip => _tip;

    public void InitMgr()
    {
        Register<IMsg, MsgRstInt>(MsgId.OnShare, _ => OnShare());
        Register<IMsg, MsgRstInt>(MsgId.OpenShareFriend, _ => MsgRstInt.Ok());
        Register<IMsg>(MsgId.OnYoutube, _ => OnYoutube());
    }

    MsgRstInt OnShare()
    {
        SDKUtils.Instance().Clipboard(Locale.Lookup(TitleKey) ?? "", Locale.Lookup(TextKey) ?? "");
        _tip.Show(CopiedKey);
        return MsgRstInt.Ok();
    }

    static void OnYoutube()
    {
        // The tap is reported whether or not the native side could open the channel.
        OutsideServices.Use(OutsideService.VideoChannel, static () =>
        {
            try { SDKUtils.Instance().JumpYoutubeURL(BuildConfig.Get(ChannelKey)); }
            catch (Exception e) { Log.Exception(e, "video channel could not be opened"); }
        });
        MsgUtils.SendAnalyticsLog("youtube", "任务点击跳转YOUTUBE");
    }
}
