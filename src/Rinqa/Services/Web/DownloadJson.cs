using System.Diagnostics.CodeAnalysis;
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Web;

/// <summary>
/// Downloads for the game's services: texts, files in the persistent data folder, asset-bundle texts
/// and images. Lives on the entry object; every request runs on <see cref="inst"/>. Each call ends with
/// exactly one callback on the main loop at the start of a later frame; failures arrive as the empty
/// text or no texture and are logged.
/// </summary>
public sealed class DownloadJson : Component
{
    /// <summary>What a finished file download answers.</summary>
    public const string FileWritten = "11";

    public static DownloadJson? inst { get; private set; }

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>
    /// With an empty <paramref name="name"/>: the response text of the (normalised) address, or "" on
    /// a failure. With a name: the body is written to the persistent data folder under that name and the
    /// answer is <see cref="FileWritten"/>, or "" when the download or the write failed (the old file,
    /// if any, then stays). A name that is not a plain file name is refused.
    /// </summary>
    public static void DownJson(string url, Action<string>? fun, string? name = "")
    {
        if (!Running(url, fun is null ? null : () => fun(""))) return;
        if (string.IsNullOrEmpty(name))
        {
            WebRequest.GetText(WebAddress.Normalize(url ?? ""), r => fun?.Invoke(r.Ok ? r.Value! : ""));
            return;
        }
        if (!TryPersistentPath(name, out var path))
        {
            Log.Warning($"download: file name \"{name}\" refused, it must name a file in the persistent data folder");
            Later(fun is null ? null : () => fun(""));
            return;
        }
        WebRequest.SaveToFile(url, path, r => fun?.Invoke(r.Ok ? FileWritten : ""));
    }

    /// <summary>The text of the first text asset of the bundle at <paramref name="url"/>, or "" when the
    /// bundle failed to arrive, to load, or holds no text. <paramref name="name"/> is not used.</summary>
    public static void LoadABJson(string url, Action<string>? fun, string? name = "")
    {
        if (!Running(url, fun is null ? null : () => fun(""))) return;
        WebRequest.GetAssetBundle(url, r =>
            fun?.Invoke(r.Ok && r.Value!.TextAssets.Count > 0 ? r.Value.TextAssets[0].Text : ""));
    }

    /// <summary>The decoded image at a web or "file://" address (the callback owns it), or null.</summary>
    public static void DownImg(string url, Action<Texture2D?>? fun)
    {
        if (!Running(url, fun is null ? null : () => fun(null))) return;
        WebRequest.GetTexture(url, r => fun?.Invoke(r.Value));
    }

    // Requests run on the entry object's component; without it they fail like any other request.
    static bool Running(string url, Action? fail)
    {
        if (inst is not null) return true;
        Log.Error($"download of {url} refused: no DownloadJson component in the scene");
        Later(fail);
        return false;
    }

    static void Later(Action? callback)
    {
        if (callback is not null) MainLoop.Post(callback);
    }

    static bool TryPersistentPath(string name, [NotNullWhen(true)] out string? path)
    {
        // A file name of the persistent folder itself: no sub-folders.
        path = name.Contains('/') || name.Trim().Length == 0 ? null : ResourcePath.Under(Application.PersistentDataPath, name);
        return path is not null;
    }
}
