using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Main;

/// <summary>
/// Owns the main window and the exit question. The very first launch skips the main window and goes
/// straight into the first level. Also hands the back key to the top window each frame.
/// </summary>
public sealed class MainModule : MsgModule, IModule, IUpdate
{
    public const string FirstLoginKey = "FirstLogin";

    MainWnd? _main;
    ExitWnd? _exit;

    public MainWnd? Main => _main;
    public ExitWnd? Exit => _exit;

    public void InitMgr()
    {
        Register<IMsg, MsgRstInt>(MsgId.OpenMain, _ => OnOpenMain());
        Register<IMsg, MsgRstInt>(MsgId.OpenExitWnd, _ =>
        {
            (_exit ??= new ExitWnd()).Open();
            return MsgRstInt.Ok();
        });
        Register<IMsg>(MsgId.RefashMainMoreGame, _ =>
        {
            if (_main is { } main && main.IsOpen()) main.RefreshBadge(force: true);
        });
        Register<IMsg, MsgRstInt>(MsgId.TaskRed, _ => MsgRstInt.Ok());
        Register<MsgInt>(MsgId.PlayLevel, m =>
        {
            if (_main is not { } main || !main.IsOpen()) return;
            Rinqa.Collar.CollarData.StartReplay(m.Value);
            main.Play();
        });
        Register<IMsg>(MsgId.ProgressReplaced, _ =>
        {
            if (_main is { } main && main.IsOpen()) main.RefreshText();
        });
    }

    MsgRstInt OnOpenMain()
    {
        var firstLogin = PlayerPrefsMgr.GetInt(FirstLoginKey, 0);
        PlayerPrefsMgr.SetInt(FirstLoginKey, 1);
        if (firstLogin == 0) MsgUtils.SendNil(MsgId.OpenCollar);
        else (_main ??= new MainWnd()).Open();
        return MsgRstInt.Ok();
    }

    /// <summary>The keyboard focus over the top window's buttons.</summary>
    public WindowKeys Keys { get; } = new();

    public bool OnUpdate(float elapsedMs)
    {
        BackKey.Poll();
        Keys.Poll();
        return false;
    }
}
