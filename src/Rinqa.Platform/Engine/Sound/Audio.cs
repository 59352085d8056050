using Rinqa.Platform.Headless;

namespace Rinqa.Platform.Engine.Sound;

/// <summary>
/// The audio output of the running engine. The runtime starts it with its backend at boot; when that
/// backend finds no device the game runs silent.
/// </summary>
public static class Audio
{
    static readonly IAudioBackend Idle = new SilentAudioBackend("no audio output before the engine boots");

    /// <summary>The backend every clip, source and one-shot goes through.</summary>
    public static IAudioBackend Backend { get; private set; } = Idle;

    // The backend the running engine asked for; only that engine may shut the output down.
    static IAudioBackend? _requested;

    /// <summary>Plays the clip once; one-shots of the same clip overlap.</summary>
    public static void PlayOneShot(AudioClip clip, float volume = 1f) =>
        Backend.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));

    /// <summary>Opens <paramref name="backend"/>, or falls back to silence when it has no device.</summary>
    internal static void Start(IAudioBackend backend)
    {
        // Engines run one at a time: an output left open by an earlier one is closed first.
        if (!ReferenceEquals(Backend, Idle)) Backend.Dispose();
        AudioClip.ClearCache();
        _requested = backend;
        if (!backend.Open())
        {
            backend.Dispose();
            backend = new SilentAudioBackend("no audio device; the game runs silent");
            backend.Open();
        }
        Backend = backend;
    }

    internal static void Update() => Backend.Update();

    /// <summary>Frees the output started with <paramref name="requested"/>; later calls (a quit
    /// handler's last sound) reach nothing. An engine that never started it changes nothing.</summary>
    internal static void Shutdown(IAudioBackend requested)
    {
        if (!ReferenceEquals(requested, _requested)) return;
        _requested = null;
        var backend = Backend;
        Backend = Idle;
        AudioClip.ClearCache();
        backend.Dispose();
    }
}
