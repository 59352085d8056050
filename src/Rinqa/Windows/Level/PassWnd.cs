using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Level;

/// <summary>
/// The curtain put up between screens. It calls back once it covers the screen, so the caller can
/// swap what lies below; closing it brings it back to the top first, above any window opened under it.
/// </summary>
public sealed class PassWnd : BaseWnd
{
    public const string ComponentId = "PassWnd";

    Action<bool>? _OnOpened;
    /// <summary>The enter animation has finished since the component was made, so the screen is covered.</summary>
    bool _covering;

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    /// <summary>Touches on its empty areas pass to what lies below.</summary>
    public override bool IsOpaque() => false;

    /// <summary>
    /// <paramref name="callback"/> runs once, with true, when the curtain has fully entered. Set right
    /// after <see cref="BaseWnd.Open"/>: when that open finished at once (no enter animation), the
    /// screen is covered already and the callback runs now instead of never.
    /// </summary>
    public void SetOnOpened(Action<bool>? callback)
    {
        _OnOpened = callback;
        if (_covering && IsOpen() && !IsClosing() && !IsEntering()) RunOnOpened();
    }

    public override bool OnOpen()
    {
        _covering = false;
        Main.LogoPicture.ShowInWindow(_Com!);
        return base.OnOpen();
    }

    public override void OnOpened()
    {
        _covering = true;
        RunOnOpened();
        base.OnOpened();
    }

    // Taken before it runs: a callback is for one covering, and a re-open must not run it again.
    void RunOnOpened()
    {
        var callback = _OnOpened;
        _OnOpened = null;
        callback?.Invoke(true);
    }

    public override void Close()
    {
        if (!IsOpen()) return;
        Show();
        // Lifted while still coming in: the enter finishes first, so whoever waits for the covered
        // screen hears of it before the curtain starts to leave, and the two animations never mix.
        FinishEntering();
        base.Close();
    }

    public override bool OnClose()
    {
        _covering = false;
        return base.OnClose();
    }

    bool IsEntering() => EnterAnimation() is { playing: true };

    void FinishEntering() => EnterAnimation()?.Stop(setToComplete: true, processCallback: true);

    Transition? EnterAnimation() =>
        _Trans._InTrans is { } enter && _Trans._Index < enter.Length ? enter[_Trans._Index] : null;
}
