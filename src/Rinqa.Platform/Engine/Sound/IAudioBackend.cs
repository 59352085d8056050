namespace Rinqa.Platform.Engine.Sound;

/// <summary>
/// Where sound goes: the sound card, nowhere, or a record for tests. One-shots are fire-and-forget
/// and may overlap; a channel is one source's own player that plays one clip at a time.
/// Volumes arrive clamped to 0..1.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Opens the output; false when there is no device to play on.</summary>
    bool Open();

    /// <summary>Called once when a clip is loaded, so the backend can decode it before it is played.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Plays the clip once, over whatever else sounds, including itself.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>A new channel id for one source.</summary>
    int OpenChannel();

    /// <summary>Plays the clip on the channel from its start, replacing what the channel played.</summary>
    void Play(int channel, AudioClip clip, bool loop, float volume);

    void Stop(int channel);
    void SetVolume(int channel, float volume);
    bool IsPlaying(int channel);

    /// <summary>The source is gone: its channel stops and its resources are freed.</summary>
    void CloseChannel(int channel);

    /// <summary>Once per frame, after the components' steps: feeds the streams.</summary>
    void Update();
}
