using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Services.CrossPromotion;

/// <summary>
/// Cached game icons: files in the persistent data folder named by the game's icon name. Encoding
/// and writing run on a worker thread; the answer comes back on the main loop.
/// </summary>
public static class IconCache
{
    public static string PathOf(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

    /// <summary>The address the window loads a cached icon from.</summary>
    public static string AddressOf(string fileName) => new Uri(PathOf(fileName)).AbsoluteUri;

    /// <summary>Encodes <paramref name="texture"/> as PNG and writes it (replacing an older file through
    /// a temporary one, so a failed write leaves no half file); takes ownership of the texture.</summary>
    public static void Store(Texture2D texture, string fileName, Action<bool> done)
    {
        Task.Run(() =>
        {
            var path = PathOf(fileName);
            var part = path + ".part";
            try
            {
                var png = texture.EncodeToPNG();
                Directory.CreateDirectory(Application.PersistentDataPath);
                File.WriteAllBytes(part, png);
                File.Move(part, path, overwrite: true);
                return true;
            }
            catch (Exception e)
            {
                TryDelete(part);
                Log.Warning($"cross-promotion: icon {fileName} not written: {e.Message}");
                return false;
            }
            finally { texture.Dispose(); }
        }).ContinueWith(t => MainLoop.Post(() => done(t.IsCompletedSuccessfully && t.Result)), TaskScheduler.Default);
    }

    /// <summary>A cached icon that did not load: a file that is there is damaged and kept aside, and the
    /// game's icon counts as not cached, so the next icon chain fetches it again.</summary>
    public static void Forget(MoreGame game)
    {
        var path = PathOf(game.img_url);
        var kept = File.Exists(path) ? DamagedFile.KeepAside(path, "cross-promotion") : "(missing)";
        Log.Warning($"cross-promotion: the cached icon {path} did not load; kept as {kept}, fetched again later");
        if (game.img == 0) return;
        game.img = 0;
        MsgUtils.SendNil(MsgId.SaveMoreGame);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
