using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Progress;
using Rinqa.Services.Saves;

namespace Rinqa.Windows.Saves;

/// <summary>What the progress window does, on the game's own store: save to the documents folder,
/// find the newest saved file, read one, and replace the progress with a document.</summary>
public sealed class ProgressDesk(Func<string> documentsFolder)
{
    public string DocumentsFolder => documentsFolder();

    /// <summary>The file written, or the reason it could not be.</summary>
    public (string? Path, string? Error) Save()
    {
        PlayerPrefsMgr.ReloadFromStore();
        try { return (ProgressTransfer.Export(PlayerPrefs.Store, DocumentsFolder, TimeMgr.Now), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"progress: cannot save to {DocumentsFolder}: {e.Message}");
            return (null, e.Message);
        }
    }

    public string? NewestSaved() => ProgressFiles.Exports(DocumentsFolder) is [var newest, ..] ? newest : null;

    /// <summary>This machine's progress as stored now.</summary>
    public static ProgressDocument Current()
    {
        PlayerPrefsMgr.ReloadFromStore();
        return ProgressTransfer.Capture(PlayerPrefs.Store, TimeMgr.Now);
    }

    public static ProgressReading Read(string path)
    {
        var reading = ProgressFiles.Read(path);
        if (reading.Document is null) Log.Warning($"progress: {path} refused: {reading.Reason}");
        return reading;
    }

    /// <summary>Replaces the progress, keeping the replaced one beside the store; false when that
    /// could not be kept (nothing changed). Every holder of progress reads it again.</summary>
    public static bool Replace(ProgressDocument doc)
    {
        PlayerPrefsMgr.ReloadFromStore();
        try { ProgressTransfer.Replace(PlayerPrefs.Store, doc, Application.DataDir, TimeMgr.Now); }
        catch (IOException e)
        {
            Log.Warning($"progress: not replaced: {e.Message}");
            return false;
        }
        PlayerPrefsMgr.ReloadFromStore();
        CollarData.Init();
        MsgUtils.SendNil(MsgId.ProgressReplaced);
        MsgUtils.SendNil(MsgId.ProgressChanged);
        return true;
    }
}
