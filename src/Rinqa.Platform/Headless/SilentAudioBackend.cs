/*
 * Fills the audio interface with empty methods and keeps no channel state, so callers can run
 * unchanged without sound.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;

namespace Rinqa.Platform.Headless;

/// <summary>No output at all: every call is skipped. Says why once, when it opens.</summary>
public sealed class SilentAudioBackend(string reason) : IAudioBackend
{
    public bool Open()
    {
        Log.Info($"audio: {reason}");
        return true;
    }

    public void Prepare(AudioClip clip) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
    /// <summary>
    /// Each caller gets the same number, which is enough because no method here reads its channel.
    /// </summary>
    public int OpenChannel() => 0;
    public void Play(int channel, AudioClip clip, bool loop, float volume) { }
    public void Stop(int channel) { }
    public void SetVolume(int channel, float volume) { }
    public bool IsPlaying(int channel) => false;
    public void CloseChannel(int channel) { }
    public void Update() { }
    public void Dispose() { }
}
