using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Engine;
using Rinqa.Progress;
using Rinqa.Services.Saves;

namespace Rinqa.Launch;

/// <summary>What to do with progress from the command line instead of playing.</summary>
public enum ProgressAction { Export, Import }

/// <summary>
/// <c>--export-progress FILE</c> and <c>--import-progress FILE</c>: the same document and checks as the
/// settings window, for scripts and backups. One line on standard output on success (exit 0); one line
/// on standard error otherwise: 2 for a refused file (nothing changed), 1 for a data dir in use or a
/// file that cannot be written.
/// </summary>
public static class ProgressCommand
{
    public const int ExitFailed = 1, ExitRefused = 2;

    public static int Run(ProgressAction action, string file, string dataDir, DateTimeOffset now, TextWriter output, TextWriter errors)
    {
        // The game's own log lines go to rinqa.log only; the command answers in its one line.
        Log.EchoToStderr = false;
        DataDirLock dirLock;
        try { dirLock = DataDirLock.Acquire(dataDir); }
        catch (DataDirLockedException)
        {
            errors.WriteLine($"rinqa: the game is running on the data dir {dataDir}; quit it first");
            return ExitFailed;
        }
        using (dirLock)
        using (var store = PrefsStore.Open(dataDir))
        {
            var path = Path.GetFullPath(file);
            if (action == ProgressAction.Export) return Export(store, path, now, output, errors);

            var reading = ProgressFiles.Read(path);
            if (reading.Document is not { } doc)
            {
                errors.WriteLine($"rinqa: progress not imported: {reading.Reason}");
                return ExitRefused;
            }
            try
            {
                var kept = ProgressTransfer.Replace(store, doc, dataDir, now);
                if (!store.WaitSaved(PrefsStore.CloseTimeout)) throw new IOException("the store could not be saved");
                output.WriteLine($"rinqa: progress imported ({doc}); the progress it replaced is in {kept}");
                return 0;
            }
            catch (IOException e)
            {
                errors.WriteLine($"rinqa: progress not imported: {e.Message}");
                return ExitFailed;
            }
        }
    }

    static int Export(PrefsStore store, string path, DateTimeOffset now, TextWriter output, TextWriter errors)
    {
        try
        {
            ProgressTransfer.ExportTo(store, path, now);
            output.WriteLine($"rinqa: progress saved to {path} ({ProgressTransfer.Capture(store, now)})");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"rinqa: progress not saved to {path}: {e.Message}");
            return ExitFailed;
        }
    }
}
