using System.Text;
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Progress;

namespace Rinqa.Services.Saves;

/// <summary>
/// Keeps the progress on our server while the player is signed in to game services. A won level asks
/// for an upload; uploads are coalesced (one at a time, a short while after the last change), sent off
/// the frame thread and retried with a growing back-off, and never hold up play. At sign-in the
/// server's copy is fetched: when it is further on, the player is offered to continue from it once a
/// run; otherwise this machine's progress is uploaded (which also covers a quit before an upload).
/// </summary>
public sealed class ProgressSync : MsgModule, IModule, IUpdate
{
    public const float CoalesceSeconds = 2, FirstRetrySeconds = 5, MaxRetrySeconds = 300;

    bool _wanted, _scheduled, _inFlight, _signedIn, _offered;
    float _retrySeconds;
    readonly DelayedCallback _due;

    public ProgressSync() => _due = _ =>
    {
        _scheduled = false;
        TryUpload();
    };

    /// <summary>Uploads answered so far (tests wait on it).</summary>
    public int Uploads { get; private set; }

    public void InitMgr() => Register<IMsg>(MsgId.ProgressChanged, _ => Want(CoalesceSeconds));

    public bool OnUpdate(float elapsedMs)
    {
        var signedIn = GameServices.Instance?.IsAuthenticated == true;
        if (signedIn && !_signedIn) FetchServerCopy();
        _signedIn = signedIn;
        return true;
    }

    void Want(float afterSeconds)
    {
        _wanted = true;
        if (_scheduled) return;
        _scheduled = true;
        Timers.inst.Add(afterSeconds, 1, _due);
    }

    void TryUpload()
    {
        if (!_wanted || _inFlight) return;
        if (GameServices.Instance is not { IsAuthenticated: true } client) return; // the next sign-in uploads
        _wanted = false;
        _inFlight = true;
        PlayerPrefsMgr.WritePending();
        var sent = ProgressTransfer.Capture(PlayerPrefs.Store, TimeMgr.Now);
        client.SaveProgress(sent.ToJson(), kept =>
        {
            _inFlight = false;
            Uploads++;
            if (kept is null)
            {
                _retrySeconds = _retrySeconds == 0 ? FirstRetrySeconds : Math.Min(_retrySeconds * 2, MaxRetrySeconds);
                Log.Info($"progress: the upload was not taken; trying again in {_retrySeconds:0} s");
                Want(_retrySeconds);
                return;
            }
            _retrySeconds = 0;
            if (_wanted) Want(CoalesceSeconds);
            OfferIfFurther(kept);
        });
    }

    void FetchServerCopy()
    {
        if (GameServices.Instance is not { } client) return;
        client.LoadProgress(found =>
        {
            if (found is null || !OfferIfFurther(found)) Want(0);
        });
    }

    // The server keeps the merge of every machine's uploads: when that is further on than this
    // machine, the player chooses (once a run) whether to continue from it.
    bool OfferIfFurther(byte[] json)
    {
        if (ProgressDocument.Parse(json).Document is not { } server)
        {
            Log.Warning("progress: the server's copy does not read; this machine's progress stays");
            return false;
        }
        if (server.Level <= CollarData.CurLv || _offered) return false;
        _offered = true;
        Log.Info($"progress: the server holds {server}, further than level {CollarData.CurLv} here; offered");
        MsgUtils.SendString(MsgId.OfferServerProgress, Encoding.UTF8.GetString(json));
        return true;
    }
}
