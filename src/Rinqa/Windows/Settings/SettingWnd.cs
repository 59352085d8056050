using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;

namespace Rinqa.Windows.Settings;

/// <summary>
/// The sound, music and vibration switches and the buttons for contact, privacy page, language, the
/// ring-style shop, the play options and quitting. The switches are read from their modules at every open, so a change made elsewhere (the
/// pause window) shows here.
/// </summary>
public sealed class SettingWnd : BaseWnd
{
    public const string SoundName = "_SoundBtn", MusicName = "_MusicBtn", VibName = "_VibBtn", PrivacyName = "_PrivacyBtn";
    public const string ContactName = "_ContactUs", LanguageName = "_LanguageBtn", ThemeName = "_ThemeBtn", ExitName = "_ExitBtn";
    public const string PlayOptionsName = "_PlayOptionsBtn";
    const string SoundLabel = "_SoundLab", MusicLabel = "_MusicLab", VibLabel = "_VibLab";

    GButton? _SoundButton, _MusicButton, _VibButton, _PrivacyButton, _ContactButton, _LanguageButton, _ThemeButton, _ExitButton;
    GButton? _PlayOptionsButton;
    PlayOptionsWnd? _playOptions;

    /// <summary>The play options window, once opened from here.</summary>
    public PlayOptionsWnd? PlayOptions => _playOptions;

    public override string PackageName() => "Collar";
    public override string ComponentName() => "SettingWnd";

    public override bool OnOpen()
    {
        _SoundButton = Switch(SoundName, MsgId.GetSoundStatus, MsgId.SwitchSoundStatus);
        _MusicButton = Switch(MusicName, MsgId.GetBgSoundStatus, MsgId.SwitchBgSoundStatus);
        _VibButton = Switch(VibName, MsgId.VibratorStatus, MsgId.OpenVibrator);
        _ContactButton = Sender(ContactName, MsgId.SendEmail);
        _PrivacyButton = Sender(PrivacyName, MsgId.OpenPrivacyURL);
        _LanguageButton = Sender(LanguageName, MsgId.OpenLanguageWnd);
        _ThemeButton = Sender(ThemeName, MsgId.OpenTheme);
        _ExitButton = Sender(ExitName, MsgId.OpenExitWnd);
        _PlayOptionsButton = Button(PlayOptionsName);
        _PlayOptionsButton.onClick.Add(() => (_playOptions ??= new PlayOptionsWnd()).Open());
        return base.OnOpen();
    }

    /// <summary>A check button showing the module's state; a click sends the new state.</summary>
    GButton Switch(string name, MsgId ask, MsgId change)
    {
        var button = Button(name);
        button.selected = MsgUtils.SendNil(ask)?.AsBool() ?? false;
        button.onClick.Add(() => MsgUtils.SendInt(change, button.selected ? 1 : 0));
        return button;
    }

    GButton Sender(string name, MsgId id)
    {
        var button = Button(name);
        button.onClick.Add(() => MsgUtils.SendNil(id));
        return button;
    }

    GButton Button(string name) =>
        _Com!.GetChildByPath(name) as GButton
        ?? throw new InvalidOperationException($"SettingWnd has no button {name}");

    public override void RefreshText()
    {
        SetTitle("设置！");
        _ContactButton?.SetLocalText("联系我们");
        _PrivacyButton?.SetLocalText("隐私");
        _LanguageButton?.SetLocalText("语言");
        _ThemeButton?.SetLocalText("圆环样式");
        _ExitButton?.SetLocalText("退出游戏");
        _PlayOptionsButton?.SetLocalText(PlayOptionsWnd.TitleKey);
        _Com?.GetChild(SoundLabel)?.SetLocalText("音效");
        _Com?.GetChild(MusicLabel)?.SetLocalText("音乐");
        _Com?.GetChild(VibLabel)?.SetLocalText("振动");
        base.RefreshText();
    }
}
