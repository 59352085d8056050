using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Platform.Engine;

/// <summary>
/// Loads the numbered scenes: scene n is the resource "scenes/n.json", a list of prefab-format
/// objects. A load reads and parses the file off the frame thread; on the main loop it then destroys
/// every object not kept with <see cref="GameObject.DontDestroyOnLoad"/>, builds the new scene and
/// sets <see cref="ActiveSceneIndex"/>. A scene that cannot be read is logged, nothing is destroyed,
/// and the load completes as failed.
/// </summary>
public static class SceneManager
{
    /// <summary>The scene last loaded; 0 is the start scene, before any load.</summary>
    public static int ActiveSceneIndex { get; private set; }

    // A load finishing after a new boot belongs to a world that is gone.
    static int _boot;

    public static string ResourceName(int buildIndex) => $"scenes/{buildIndex}";

    /// <summary>Starts loading scene <paramref name="buildIndex"/>; the result's <see cref="SceneLoad.completed"/> is raised on the main loop.</summary>
    public static SceneLoad LoadSceneAsync(int buildIndex)
    {
        var load = new SceneLoad(buildIndex);
        var boot = _boot;
        // The file is found on the frame thread, in this boot's assets; only reading and parsing move off it.
        var name = ResourceName(buildIndex);
        var path = Resources.Resolve(name);
        Task.Run(() =>
        {
            var parsed = Read(name, path, out var error);
            MainLoop.Post(() =>
            {
                if (boot == _boot) Finish(load, parsed, error);
            });
        });
        return load;
    }

    /// <summary>Loads scene <paramref name="buildIndex"/> now, on the calling (frame) thread.</summary>
    public static SceneLoad LoadScene(int buildIndex)
    {
        var load = new SceneLoad(buildIndex);
        var name = ResourceName(buildIndex);
        var parsed = Read(name, Resources.Resolve(name), out var error);
        Finish(load, parsed, error);
        return load;
    }

    static Prefab[]? Read(string name, string? path, out string error)
    {
        error = "";
        if (path is null)
        {
            error = $"the resource {name} is missing";
            return null;
        }
        try { return Prefab.ParseList(name, File.ReadAllText(path), out error); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the resource {name} cannot be read: {e.Message}";
            return null;
        }
    }

    static void Finish(SceneLoad load, Prefab[]? scene, string error)
    {
        if (scene is null)
        {
            Log.Error($"scene {load.buildIndex} cannot be loaded: {error}");
            load.Complete(false);
            return;
        }
        Scene.DestroyForSceneLoad();
        foreach (var prefab in scene)
        {
            try { prefab.Instantiate(); }
            catch (Exception e) { Log.Exception(e, $"scene {load.buildIndex}: building an object failed"); }
        }
        ActiveSceneIndex = load.buildIndex;
        Log.Info($"scene {load.buildIndex} loaded: {scene.Length} objects");
        load.Complete(true);
    }

    /// <summary>A new boot: back to the start scene, and loads still running are forgotten.</summary>
    internal static void Reset()
    {
        _boot++;
        ActiveSceneIndex = 0;
    }
}

/// <summary>One scene load in progress or done.</summary>
public sealed class SceneLoad
{
    Action<SceneLoad>? _completed;

    internal SceneLoad(int buildIndex) => this.buildIndex = buildIndex;

    public int buildIndex { get; }
    public bool isDone { get; private set; }
    public bool succeeded { get; private set; }

    /// <summary>Raised once on the main loop when the load ended, also when it failed (after the error
    /// was logged). A handler added after that runs at once.</summary>
    public event Action<SceneLoad> completed
    {
        add
        {
            if (isDone) Raise(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(bool success)
    {
        succeeded = success;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList()) Raise((Action<SceneLoad>)handler);
    }

    void Raise(Action<SceneLoad> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, $"scene {buildIndex}: a completion handler failed"); }
    }
}
