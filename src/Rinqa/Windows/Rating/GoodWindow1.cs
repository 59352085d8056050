using Rinqa.Frame.Msg;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Rating;

/// <summary>
/// The rating prompt: five stars that light up one by one as an invitation. Five stars open the store
/// page and the prompt stays; fewer open the feedback window, and the prompt closes with it when five
/// stars were chosen there or feedback was submitted. Only the close button leaves it: a tap beside the card does nothing.
/// </summary>
public sealed class GoodWindow1 : BaseWnd
{
    public const string ShowTransition = "show", ClearTransition = "show2";
    const float SweepStepSeconds = 0.2f;

    StarRow? _Row;
    GoodWindow2? _Feedback;
    readonly EventCallback1 _onStar;
    readonly DelayedCallback[] _lightStar = new DelayedCallback[StarRow.Count];
    readonly GTweenCallback _clearSweep;
    readonly Action<bool> _onFeedbackDone;
    bool _sweeping;

    public GoodWindow1()
    {
        _onStar = OnStar;
        for (var i = 0; i < StarRow.Count; i++)
        {
            var star = i;
            _lightStar[i] = _ => LightStar(star);
        }
        _clearSweep = ClearSweep;
        _onFeedbackDone = done => { if (done) Close(); };
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => "GoodWindow1";
    public override bool CloseOnBlank() => false;

    public StarRow? Stars => _Row;
    public GoodWindow2? Feedback => _Feedback;

    public override bool OnOpen()
    {
        _Row = StarRow.Take(_Com!, _onStar);
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        SetTitle("好评!");
        _Com?.GetChild("_DescLab")?.SetLocalText("请给我们一些建议!");
        base.RefreshText();
    }

    public override void OnOpened()
    {
        if (_Row is not null)
        {
            _sweeping = true;
            // Owned by the stars: a prompt closed mid-sweep takes its pending calls with it.
            for (var i = 0; i < StarRow.Count; i++)
                Timers.inst.Add(i * SweepStepSeconds, 1, _lightStar[i], owner: _Row._Stars[i]);
        }
        base.OnOpened();
    }

    void LightStar(int i)
    {
        if (_Row is null) return;
        var star = _Row._Stars[i];
        star.selected = true;
        var show = star.GetTransition(ShowTransition);
        if (i == StarRow.Count - 1)
        {
            if (show is null) ClearSweep();
            else show.Play(_clearSweep);
        }
        else show?.Play();
    }

    void ClearSweep()
    {
        if (!_sweeping || _Row is null) return;
        _sweeping = false;
        foreach (var s in _Row._Stars) s.selected = false;
        _Row._Stars[^1].GetTransition(ClearTransition)?.Play();
    }

    // A choice ends the invitation: the sweep must not light or clear the stars the player picked.
    void StopSweep()
    {
        _sweeping = false;
        foreach (var call in _lightStar) Timers.inst.Remove(call);
    }

    void OnStar(EventContext context)
    {
        var n = StarRow.StarOf(context);
        if (n == 0 || _Row is null) return;
        StopSweep();
        _Row.Show(n);
        if (n == StarRow.Count)
        {
            GoodModule.MarkRated();
            MsgUtils.SendNil(MsgId.SendGood);
            return;
        }
        _Feedback ??= new GoodWindow2();
        _Feedback.Open();
        _Feedback.SetStars(n, _onFeedbackDone);
    }

    public override bool OnClose()
    {
        StopSweep();
        return base.OnClose();
    }
}
