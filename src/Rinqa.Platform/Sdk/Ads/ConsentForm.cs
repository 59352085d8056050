using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// The consent form: an in-window dialog over every window asking whether ads may be personalised.
/// It stays until the player picks one of its two buttons; the answer comes on the main loop. A link
/// under the question opens the privacy page; without a page the build can open, the link is hidden.
/// As a consent SDK does, it keeps the answer on the device: later launches are answered from it
/// without asking again.
/// </summary>
public static class ConsentForm
{
    const string Component = "ConsentDialog";
    const string TitleKey = "你的隐私", BodyKey = "我们用广告让游戏保持免费。你愿意看到根据你的兴趣挑选的广告吗？",
        PersonalizedKey = "个性化广告", NonPersonalizedKey = "非个性化广告", PrivacyLinkKey = "阅读隐私政策";
    /// <summary>The build setting with the privacy page's address.</summary>
    public const string PrivacyPageSetting = "privacyPageUrl";
    const string PrivacyLinkName = "_PrivacyLink";

    /// <summary>Preference key of the kept answer.</summary>
    public const string StoredAnswerKey = "ads.consent";
    const string PersonalizedAnswer = "personalized", NonPersonalizedAnswer = "non-personalized";

    static GComponent? _view;
    static Action<bool>? _onAnswer;

    public static bool IsShowing => _view is { isDisposed: false };

    /// <summary>The player's answer: the kept one (on the main loop, never inside this call), else the
    /// dialog's.</summary>
    public static void Request(Action<bool> onAnswer)
    {
        var kept = PlayerPrefs.GetString(StoredAnswerKey);
        if (kept is PersonalizedAnswer or NonPersonalizedAnswer)
        {
            var personalized = kept == PersonalizedAnswer;
            AdsSdk.Raise(() => onAnswer(personalized));
            return;
        }
        // Kept as it is until the player answers again: a later version may have written it.
        if (kept.Length > 0) Log.Warning($"consent: the stored answer \"{kept}\" is not one this version knows; the player is asked again");
        Show(onAnswer);
    }

    /// <summary>Shows the dialog; a second call while it is up only replaces who gets the answer.</summary>
    public static void Show(Action<bool> onAnswer)
    {
        _onAnswer = onAnswer;
        if (IsShowing) return;
        if (AdsUi.Create(Component) is not { } view) return;
        var root = GRoot.inst;
        view.SetSize(root.width, root.height);
        root.AddChild(view);
        view.GetChild("title")?.SetLocalText(TitleKey);
        view.GetChild("body")?.SetLocalText(BodyKey);
        Bind(view, "_YesBtn", PersonalizedKey, true);
        Bind(view, "_NoBtn", NonPersonalizedKey, false);
        BindPrivacyLink(view);
        _view = view;
        Log.Info("consent form shown");
    }

    /// <summary>The centre of a button in device pixels while the form is up, else null.</summary>
    public static Vector2? ButtonCenter(bool personalized)
    {
        if (!IsShowing || _view!.GetChild(personalized ? "_YesBtn" : "_NoBtn") is not { } button) return null;
        return button.LocalToGlobal(button.size / 2) * GRoot.inst.contentScaleFactor;
    }

    /// <summary>The centre of the privacy link in device pixels while the form shows it, else null.</summary>
    public static Vector2? PrivacyLinkCenter()
    {
        if (!IsShowing || _view!.GetChild(PrivacyLinkName) is not { visible: true } link) return null;
        return link.LocalToGlobal(link.size / 2) * GRoot.inst.contentScaleFactor;
    }

    // A link that could only be refused would be a dead control: without an http(s) page it is hidden.
    static void BindPrivacyLink(GComponent view)
    {
        if (view.GetChild(PrivacyLinkName) is not { } link) return;
        var page = BuildConfig.Get(PrivacyPageSetting);
        if (SafeAddress.Check(page) is not { Scheme: "http" or "https" })
        {
            link.visible = false;
            if (page.Length > 0) Log.Warning($"consent: the privacy page \"{page}\" is not a plain web page; the link is hidden");
            return;
        }
        link.SetLocalText(PrivacyLinkKey);
        link.onClick.Add(() => Application.OpenURL(page));
    }

    static void Bind(GComponent view, string name, string titleKey, bool personalized)
    {
        if (view.GetChild(name) is not { } button) return;
        if (button is GButton b) b.SetLocalText(titleKey);
        button.onClick.Add(() => Answer(personalized));
    }

    static void Answer(bool personalized)
    {
        if (!IsShowing) return;
        _view!.Dispose();
        _view = null;
        var onAnswer = _onAnswer;
        _onAnswer = null;
        Log.Info($"consent form answered: {(personalized ? "personalised" : "non-personalised")} ads");
        PlayerPrefs.SetString(StoredAnswerKey, personalized ? PersonalizedAnswer : NonPersonalizedAnswer);
        if (onAnswer is not null) AdsSdk.Raise(() => onAnswer(personalized));
    }

    internal static void Step()
    {
        if (_view is { isDisposed: true }) _view = null;
    }

    internal static void Raise()
    {
        if (IsShowing) AdsSdk.RaiseToTop(_view!);
    }

    internal static void Reset()
    {
        _view = null;
        _onAnswer = null;
    }
}
