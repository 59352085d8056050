using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Engine;
using Rinqa.Progress;

namespace Rinqa.Services.Saves;

/// <summary>Export and import of progress on one preference store: the game's own while it runs, or a
/// store opened by the command line. An import keeps the progress it replaces as a file first; when
/// that cannot be written, nothing changes.</summary>
public static class ProgressTransfer
{
    /// <summary>The store's progress keys as they are stored now.</summary>
    public static ProgressDocument Capture(PrefsStore store, DateTimeOffset now) => ProgressDocument.Capture(
        store.Values.Select(kv => KeyValuePair.Create(kv.Key, kv.Value.IsString ? ProgressValue.Of(kv.Value.Text!) : ProgressValue.Of(kv.Value.Number))), now);

    /// <summary>Writes the store's progress to a new dated file in <paramref name="folder"/>; the path.</summary>
    public static string Export(PrefsStore store, string folder, DateTimeOffset now)
    {
        Directory.CreateDirectory(folder);
        var path = ProgressFiles.FreshPath(folder, ProgressFiles.ExportPrefix, now);
        ExportTo(store, path, now);
        return path;
    }

    /// <summary>Writes the store's progress to exactly <paramref name="path"/>.</summary>
    public static void ExportTo(PrefsStore store, string path, DateTimeOffset now)
    {
        ProgressFiles.WriteWhole(path, Capture(store, now).ToJson());
        Log.Info($"progress: saved to {path}");
    }

    /// <summary>Replaces the store's progress with the document's: progress keys the document lacks are
    /// removed, settings stay. Answers where the replaced progress was kept, or throws an
    /// <see cref="IOException"/> (nothing changed) when it could not be kept.</summary>
    public static string Replace(PrefsStore store, ProgressDocument doc, string dataDir, DateTimeOffset now)
    {
        var kept = ProgressFiles.FreshPath(dataDir, ProgressFiles.ReplacedPrefix, now);
        try { ProgressFiles.WriteWhole(kept, Capture(store, now).ToJson()); }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot keep the current progress in {kept}: {e.Message}", e);
        }
        foreach (var key in store.Values.Keys.Where(k => ProgressKeys.IsProgress(k) && !doc.Values.ContainsKey(k)).ToList())
            store.DeleteKey(key);
        foreach (var (key, value) in doc.Values) store.Set(key, value.IsText ? PrefValue.Of(value.Text!) : PrefValue.Of(value.Number));
        store.Save();
        Log.Info($"progress: replaced by {doc}; the progress before is kept in {kept}");
        return kept;
    }
}
