using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Services.Saves;

namespace Rinqa.Windows.Saves;

/// <summary>Owns the progress window: opens it on request and with the question when a file is
/// dropped on the game's window, whatever window is up.</summary>
public sealed class ProgressModule : MsgModule, IModule, IUpdate
{
    ProgressWnd? _window;

    /// <summary>Where saves go and the load looks; the documents folder unless a test says otherwise.</summary>
    public static Func<string> DocumentsFolder { get; set; } = ProgressFiles.DocumentsFolder;

    public ProgressWnd? Window => _window;

    public void InitMgr()
    {
        Register<IMsg, MsgRstInt>(MsgId.OpenProgressWnd, _ =>
        {
            OwnWindow().Open();
            return MsgRstInt.Ok();
        });
        Register<MsgString>(MsgId.OfferServerProgress, m => OwnWindow().OfferServerCopy(m.Text ?? ""));
        Register<IMsg>(MsgId.SaveProgressFile, _ => OwnWindow().SaveNow());
        Register<IMsg>(MsgId.LoadProgressFile, _ => OwnWindow().LoadNewest());
    }

    ProgressWnd OwnWindow() => _window ??= new ProgressWnd(new ProgressDesk(DocumentsFolder));

    public bool OnUpdate(float elapsedMs)
    {
        // Only the last of several files dropped together is offered: one question at a time.
        string? last = null;
        while (Input.TryTakeDroppedFile(out var path)) last = path;
        if (last is not null) OwnWindow().Offer(last);
        return true;
    }
}
