using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;

namespace Rinqa.Platform.Headless;

public enum AudioCallKind : byte { OneShot, Play, Stop, SetVolume }

/// <summary>One call that reached the audio output, with the frame it happened in.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, long Frame, int Channel, string Clip, float Volume, bool Loop);

/// <summary>What one channel is doing now.</summary>
public readonly record struct AudioChannelState(string Clip, bool Loop, float Volume, bool Playing);

/// <summary>
/// The audio output of the headless host: plays nothing and records every call, so tests can assert
/// on what would have sounded. A clip played once counts as playing until its length has passed in
/// game time; a looping one until it is stopped.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    sealed class Channel
    {
        public AudioClip? Clip;
        public bool Loop, Open = true, Stopped = true;
        public float Volume;
        public double StartedAt;
    }

    readonly List<AudioCall> _calls = [];
    readonly List<Channel> _channels = [];
    readonly List<string> _prepared = [];

    public IReadOnlyList<AudioCall> Calls => _calls;

    /// <summary>Names of the clips loaded so far, in load order.</summary>
    public IReadOnlyList<string> Prepared => _prepared;

    public int ChannelCount => _channels.Count;
    public long Updates { get; private set; }

    /// <summary>The one-shots of one frame, in the order they were played.</summary>
    public IEnumerable<AudioCall> OneShotsIn(long frame) =>
        _calls.Where(c => c.Kind == AudioCallKind.OneShot && c.Frame == frame);

    public AudioChannelState ChannelState(int channel)
    {
        var c = _channels[channel];
        return new AudioChannelState(c.Clip?.Name ?? "", c.Loop, c.Volume, IsPlaying(channel));
    }

    public void Clear() => _calls.Clear();

    public bool Open() => true;

    public void Prepare(AudioClip clip) => _prepared.Add(clip.Name);

    public void PlayOneShot(AudioClip clip, float volume) =>
        Record(AudioCallKind.OneShot, -1, clip.Name, volume, false);

    public int OpenChannel()
    {
        _channels.Add(new Channel());
        return _channels.Count - 1;
    }

    public void Play(int channel, AudioClip clip, bool loop, float volume)
    {
        var c = Live(channel);
        (c.Clip, c.Loop, c.Volume, c.Stopped, c.StartedAt) = (clip, loop, volume, false, Time.FrameTime);
        Record(AudioCallKind.Play, channel, clip.Name, volume, loop);
    }

    public void Stop(int channel)
    {
        var c = Live(channel);
        c.Stopped = true;
        Record(AudioCallKind.Stop, channel, c.Clip?.Name ?? "", c.Volume, c.Loop);
    }

    public void SetVolume(int channel, float volume)
    {
        var c = Live(channel);
        c.Volume = volume;
        Record(AudioCallKind.SetVolume, channel, c.Clip?.Name ?? "", volume, c.Loop);
    }

    public bool IsPlaying(int channel)
    {
        var c = _channels[channel];
        if (!c.Open || c.Stopped || c.Clip is null) return false;
        return c.Loop || Time.FrameTime - c.StartedAt < c.Clip.Length;
    }

    public void CloseChannel(int channel)
    {
        var c = Live(channel);
        c.Open = false;
        c.Stopped = true;
    }

    public void Update() => Updates++;

    public void Dispose() { }

    Channel Live(int channel)
    {
        var c = _channels[channel];
        if (!c.Open) throw new InvalidOperationException($"audio channel {channel} is closed");
        return c;
    }

    void Record(AudioCallKind kind, int channel, string clip, float volume, bool loop) =>
        _calls.Add(new AudioCall(kind, Time.FrameCount, channel, clip, volume, loop));
}
