using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Windows.Level;

namespace Rinqa.Windows.Levels;

/// <summary>
/// After a replayed level: its best stars, then the next passed level (or the current one, when the
/// replay was the last passed) or back to the level select. It pays nothing and shows no gift bar.
/// </summary>
public sealed class ReplayDoneWnd : BaseWnd
{
    public const string ComponentId = "ReplayDoneWnd", NextName = "_NextBtn", LevelsName = "_LevelsBtn";
    public const float CurtainHoldSeconds = 0.2f;

    GButton? _next, _levels;
    int _level;
    readonly Action<bool> _toLevels;
    readonly DelayedCallback _liftCurtain;

    public ReplayDoneWnd()
    {
        _liftCurtain = _ => MsgUtils.SendNil(MsgId.ClosePassWnd);
        _toLevels = _ =>
        {
            MsgUtils.SendNil(MsgId.CollarClose);
            MsgUtils.SendNil(MsgId.OpenLevelsWnd);
            Timers.inst.Add(CurtainHoldSeconds, 1, _liftCurtain);
        };
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;
    public override bool CloseOnBlank() => false;

    public int Level => _level;

    public void Show(int level)
    {
        _level = level;
        Open();
    }

    public override bool OnOpen()
    {
        _next = _Com!.GetChild(NextName) as GButton;
        _levels = _Com.GetChild(LevelsName) as GButton;
        _next?.onClick.Add(OnNext);
        _levels?.onClick.Add(OnLevels);
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        _Com?.GetChild(GameOverWnd.HeadlineName)?.SetLocalText(GameOverWnd.HeadlineKey);
        _Com?.GetChild(GameOverWnd.LevelName)?.SetLocalTextFormat(GameOverWnd.LevelKey, LevelNumbers.Of(_level));
        _next?.SetLocalText(LevelTexts.NextKey);
        _levels?.SetLocalText(LevelTexts.TitleKey);
        var stars = LevelRecords.BestStars(_level);
        for (var s = 1; s <= LevelRecords.MaxStars; s++)
            if (_Com?.GetChild(LevelsWnd.StarName(s)) is { } star)
                star.alpha = s <= stars ? 1 : LevelsWnd.UnearnedStarAlpha;
        base.RefreshText();
    }

    // The following passed level, or the current level once the replays have caught up with it.
    void OnNext()
    {
        BlockInput();
        CollarData.StartReplay(_level + 1);
        Close();
        MsgUtils.SendNil(MsgId.RestarCollar);
    }

    void OnLevels()
    {
        BlockInput();
        Close();
        MsgUtils.SendCallback(MsgId.OpenPassWnd, _toLevels);
    }
}
