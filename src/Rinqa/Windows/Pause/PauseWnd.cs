using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Windows.Main;

namespace Rinqa.Windows.Pause;

/// <summary>
/// The pause window of a mini-game: continue, restart and home, the music, sound and vibration
/// switches, and a ranking button. The button that closed it decides what happens once it has gone;
/// restart and home first ask for an interstitial. Each game derives its own window and fills in the
/// slots it changes.
/// </summary>
public abstract class PauseWnd : BaseWnd
{
    public const string SoundButtonName = "_SoundBtn", VibButtonName = "_VibBtn", HomeButtonName = "_HomeBtn";
    public const string RankButtonName = "_PhbBtn", MusicButtonName = "_MusicBtn", ContinueButtonName = "_ContinueBtn";
    public const string RestartButtonName = "_RestartBtn";
    public const string TitleKey = "暂停！", RestartKey = "重玩[大]", HomeKey = "主页[大]";
    public const string MusicKey = "音乐", SoundKey = "音效", VibrationKey = "振动";
    /// <summary>The words under the three toggles; a window without a caption object shows none.</summary>
    public static readonly IconCaptions Captions = new(
        ("musicCaption", MusicKey), ("soundCaption", SoundKey), ("vibrationCaption", VibrationKey));

    protected GButton? _SoundButton, _VibButton, _HomeButton, _RankButton, _MusicButton, _ContinueButton, _RestartButton;
    protected PauseAction _Action;

    readonly Action<bool> _restartAfterAd, _homeAfterAd;

    protected PauseWnd()
    {
        _restartAfterAd = _ => DoRestart();
        _homeAfterAd = _ => DoHome();
    }

    public override byte _CanShowAdsBanner => IAdsStatus.TopRectangle | IAdsStatus.BottomBanner;

    public PauseAction Action => _Action;

    public override bool OnOpen()
    {
        SetupContinue();
        SetupMusic();
        SetupSound();
        SetupRank();
        SetupRestart();
        SetupHome();
        SetupExtra1();
        SetupVibration();
        SetupExtra2();
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        SetTitle(TitleKey);
        Captions.Write(_Com);
        base.RefreshText();
    }

    public override bool OnShow()
    {
        _Action = PauseAction.None;
        return base.OnShow();
    }

    public virtual void SetupExtra2() { }
    public virtual void SetupExtra1() { }

    public virtual void SetupContinue() => _ContinueButton = Closer(ContinueButtonName, PauseAction.None);

    public virtual void SetupMusic() => _MusicButton = Switch(MusicButtonName, MsgId.GetBgSoundStatus, MsgId.SwitchBgSoundStatus);

    public virtual void SetupSound() => _SoundButton = Switch(SoundButtonName, MsgId.GetSoundStatus, MsgId.SwitchSoundStatus);

    public virtual void SetupRank()
    {
        _RankButton = Button(RankButtonName);
        _RankButton.onClick.Add(() => MsgUtils.SendNil(MsgId.OpenSourcePhb));
    }

    public virtual void SetupRestart()
    {
        _RestartButton = Closer(RestartButtonName, PauseAction.Restart);
        _RestartButton.SetLocalText(RestartKey);
    }

    public virtual void SetupHome()
    {
        _HomeButton = Closer(HomeButtonName, PauseAction.Home);
        _HomeButton.SetLocalText(HomeKey);
    }

    public virtual void SetupVibration() => _VibButton = Switch(VibButtonName, MsgId.VibratorStatus, MsgId.OpenVibrator);

    public virtual void DoRestart() => MsgUtils.SendNil(MsgId.LaunchRestart);

    public virtual void DoHome() => MsgUtils.SendNil(MsgId.LaunchClose);

    /// <summary>Runs when the leave animation has ended: resume, or restart or go home after the ad.</summary>
    public override bool OnClose()
    {
        switch (_Action)
        {
            case PauseAction.None: MsgUtils.SendNil(MsgId.Play); break;
            case PauseAction.Restart: AdRequest.ShowInterstitialThen(_restartAfterAd); break;
            case PauseAction.Home: AdRequest.ShowInterstitialThen(_homeAfterAd); break;
        }
        return base.OnClose();
    }

    /// <summary>A button that records <paramref name="action"/> and closes the window; the action is
    /// recorded before the leave animation starts.</summary>
    protected GButton Closer(string name, PauseAction action)
    {
        var button = Button(name);
        button.onClick.Add(() =>
        {
            _Action = action;
            Close();
        });
        return button;
    }

    /// <summary>A check button showing a module's state; a click sends the new state, 1 or 0.</summary>
    protected GButton Switch(string name, MsgId ask, MsgId change)
    {
        var button = Button(name);
        button.selected = MsgUtils.SendNil(ask)?.AsBool() ?? false;
        button.onClick.Add(() => MsgUtils.SendInt(change, button.selected ? 1 : 0));
        return button;
    }

    protected GButton Button(string name) => (GButton)_Com!.GetChild(name)!;
}
