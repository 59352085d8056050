using Raylib_cs;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Sound on raylib's audio device. One-shots play through a small pool of sound aliases per clip, so
/// the same clip can overlap itself as on a phone (raylib restarts a sound that is already playing).
/// Sources play music streams decoded from the clip's bytes in memory as they go, so long and
/// looping clips are never decoded whole; every playing stream is fed once per frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Enough for a tap, a landing and a chime of the same clip within one clip length.
    const int VoicesPerClip = 4;
    // Shorter clips are decoded when they load, so their first one-shot does not decode in a frame.
    const double DecodeOnLoadSeconds = 10;

    sealed class Voices(Sound sound, Sound[] aliases)
    {
        public readonly Sound Sound = sound;
        public readonly Sound[] Aliases = aliases;
        public int Next;
    }

    sealed class Channel
    {
        public readonly Dictionary<AudioClip, Music> Streams = [];
        public Music Current;
        public bool HasCurrent, Open = true;
    }

    readonly Dictionary<AudioClip, Voices?> _voices = [];
    readonly List<Channel> _channels = [];
    bool _open;

    public bool Open()
    {
        AlsaErrorHandler.Install();
        Raylib.InitAudioDevice();
        _open = Raylib.IsAudioDeviceReady();
        if (_open) Log.Info("audio: device open");
        return _open;
    }

    public void Prepare(AudioClip clip)
    {
        if (clip.Length <= DecodeOnLoadSeconds) VoicesFor(clip);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (VoicesFor(clip) is not { } v) return;
        // A free voice if there is one, else the one that started longest ago.
        var pick = v.Next;
        for (var i = 0; i < v.Aliases.Length; i++)
        {
            var at = (v.Next + i) % v.Aliases.Length;
            if (!Raylib.IsSoundPlaying(v.Aliases[at])) { pick = at; break; }
        }
        v.Next = (pick + 1) % v.Aliases.Length;
        Raylib.SetSoundVolume(v.Aliases[pick], volume);
        Raylib.PlaySound(v.Aliases[pick]);
    }

    /// <summary>Whether the clip was decoded for one-shots.</summary>
    internal bool HasVoices(AudioClip clip) => _voices.GetValueOrDefault(clip) is not null;

    public int OpenChannel()
    {
        _channels.Add(new Channel());
        return _channels.Count - 1;
    }

    public void Play(int channel, AudioClip clip, bool loop, float volume)
    {
        var c = _channels[channel];
        if (c.HasCurrent) Raylib.StopMusicStream(c.Current);
        if (!c.Streams.TryGetValue(clip, out var music))
        {
            music = LoadStream(clip);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Warning($"audio: {clip.Name} cannot be streamed");
                c.HasCurrent = false;
                return;
            }
        }
        music.Looping = loop;
        c.Streams[clip] = music;
        c.Current = music;
        c.HasCurrent = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
    }

    public void Stop(int channel)
    {
        var c = _channels[channel];
        if (c.HasCurrent) Raylib.StopMusicStream(c.Current);
    }

    public void SetVolume(int channel, float volume)
    {
        var c = _channels[channel];
        if (c.HasCurrent) Raylib.SetMusicVolume(c.Current, volume);
    }

    public bool IsPlaying(int channel)
    {
        var c = _channels[channel];
        return c.HasCurrent && Raylib.IsMusicStreamPlaying(c.Current);
    }

    public void CloseChannel(int channel)
    {
        var c = _channels[channel];
        if (!c.Open) return;
        c.Open = c.HasCurrent = false;
        foreach (var music in c.Streams.Values) Raylib.UnloadMusicStream(music);
        c.Streams.Clear();
    }

    public void Update()
    {
        for (var i = 0; i < _channels.Count; i++)
        {
            var c = _channels[i];
            if (c.HasCurrent && Raylib.IsMusicStreamPlaying(c.Current)) Raylib.UpdateMusicStream(c.Current);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        for (var i = 0; i < _channels.Count; i++) CloseChannel(i);
        foreach (var v in _voices.Values)
        {
            if (v is null) continue;
            foreach (var alias in v.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(v.Sound);
        }
        _voices.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    // Decoded once per clip; a clip that cannot be decoded is remembered and logged once.
    Voices? VoicesFor(AudioClip clip)
    {
        if (_voices.TryGetValue(clip, out var known)) return known;
        Voices? voices = null;
        var wave = LoadWave(clip);
        if (Raylib.IsWaveValid(wave))
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                var aliases = new Sound[VoicesPerClip];
                for (var i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
                voices = new Voices(sound, aliases);
            }
        }
        if (voices is null) Log.Warning($"audio: {clip.Name} cannot be decoded");
        _voices[clip] = voices;
        return voices;
    }

    // The clip's bytes are pinned for its lifetime, so the decoders may keep pointing into them.
    static Wave LoadWave(AudioClip clip)
    {
        fixed (byte* type = FileType(clip))
        fixed (byte* data = clip.Data)
            return Raylib.LoadWaveFromMemory((sbyte*)type, data, clip.Data.Length);
    }

    static Music LoadStream(AudioClip clip)
    {
        fixed (byte* type = FileType(clip))
        fixed (byte* data = clip.Data)
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, clip.Data.Length);
    }

    static ReadOnlySpan<byte> FileType(AudioClip clip) => clip.Format == AudioFormat.Ogg ? ".ogg\0"u8 : ".wav\0"u8;
}
