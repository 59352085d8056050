using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Services.Bridge;
using Rinqa.Services;

namespace Rinqa.Windows.Settings;

/// <summary>
/// Owns the settings and language windows and answers the settings' requests: the feedback e-mail,
/// the privacy page and the help request.
/// </summary>
public sealed class SettingModule : MsgModule, IModule
{
    public const string SupportEmailKey = "supportEmail";
    public const string SubjectKey = "反馈", NoticeKey = "请勿修改水平线下方的内容，谢谢", NoMailAppKey = "您的手机没有可使用的邮件应用程序";

    /// <summary>The player writes above this line; below it stand the product and the notice.</summary>
    public static readonly string Separator = new('-', 51);

    SettingWnd? _settings;
    LanguageWnd? _language;

    public void InitMgr()
    {
        Register<IMsg, MsgRstInt>(MsgId.OpenSettingWnd, _ => Open(_settings ??= new SettingWnd()));
        Register<IMsg, MsgRstInt>(MsgId.OpenLanguageWnd, _ => Open(_language ??= new LanguageWnd()));
        Register<IMsg, MsgRstInt>(MsgId.SendEmail, _ => SendFeedback());
        Register<IMsg, MsgRstInt>(MsgId.OpenHelpWnd, _ => { MsgUtils.SendInt2(MsgId.OpenGuide, 0, 1); return MsgRstInt.Ok(); });
        Register<IMsg, MsgRstInt>(MsgId.OpenPrivacyURL, _ => OpenPrivacyPage());
    }

    public SettingWnd? Settings => _settings;
    public LanguageWnd? Language => _language;

    static MsgRstInt Open(BaseWnd window)
    {
        window.Open();
        return MsgRstInt.Ok();
    }

    /// <summary>Empty lines for the player's message, then the line, the product and the notice.</summary>
    public static string FeedbackBody() =>
        "\n\n\n\n\n" + Separator + "\n" + Application.ProductName + "\n" + (Locale.Lookup(NoticeKey) ?? "");

    static MsgRstInt SendFeedback()
    {
        SDKUtils.Instance().SendEmail(BuildConfig.Get(SupportEmailKey), Locale.Lookup(SubjectKey) ?? "",
            FeedbackBody(), Locale.Lookup(NoMailAppKey) ?? "");
        return MsgRstInt.Ok();
    }

    // The address is configuration; the engine opens only plain web pages and logs a refusal.
    // Without one the page shipped with the game opens, in the player's language where we have it.
    static MsgRstInt OpenPrivacyPage()
    {
        if (ScreenMetrics.PrivacyPageUrl.Length > 0) Application.OpenURL(ScreenMetrics.PrivacyPageUrl);
        else Application.OpenAssetPage(LocalPrivacyPage.For(LanguageMgr.Current()));
        return MsgRstInt.Ok();
    }
}
