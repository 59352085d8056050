namespace Rinqa.Platform.Engine.Sound;

/// <summary>
/// A player attached to a scene object: one clip at a time, looping or once. <see cref="Loop"/> takes
/// effect at the next <see cref="Play"/>; <see cref="Volume"/> at once while the channel sounds, else
/// with the next <see cref="Play"/>, which hands the volume over anyway.
/// </summary>
public sealed class AudioSource : Component
{
    IAudioBackend? _backend;
    int _channel;
    float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            // A channel that is not sounding needs no call: the next Play hands the volume over.
            if (IsPlaying) _backend!.SetVolume(_channel, _volume);
        }
    }

    public bool IsPlaying => HasChannel && _backend!.IsPlaying(_channel);

    /// <summary>Plays <see cref="Clip"/> from its start; without a clip nothing plays.</summary>
    public void Play()
    {
        if (Clip is null) return;
        // A channel belongs to the backend that opened it; a new boot brings a new backend.
        if (!HasChannel)
        {
            _backend = Audio.Backend;
            _channel = _backend.OpenChannel();
        }
        _backend!.Play(_channel, Clip, Loop, _volume);
    }

    public void Stop()
    {
        if (HasChannel) _backend!.Stop(_channel);
    }

    bool HasChannel => _backend is not null && ReferenceEquals(_backend, Audio.Backend);

    protected internal override void OnDestroy()
    {
        if (HasChannel) _backend!.CloseChannel(_channel);
        _backend = null;
    }
}
