namespace Rinqa.Platform.Engine.Sound;

public enum AudioFormat : byte { Wav, Ogg }

/// <summary>
/// A sound resource loaded by name ("Audio/cap_chime"): a WAV or Ogg Vorbis file. Each name is read
/// from disk once per run and the answer (also a missing or unreadable clip) is kept.
/// </summary>
public sealed class AudioClip
{
    static readonly Dictionary<string, AudioClip?> Cache = new(StringComparer.Ordinal);

    AudioClip(string name, AudioFileInfo info, byte[] data)
    {
        Name = name;
        Format = info.Format;
        Channels = info.Channels;
        SampleRate = info.SampleRate;
        Frames = info.Frames;
        Data = data;
    }

    public string Name { get; }
    public AudioFormat Format { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Seconds.</summary>
    public double Length => (double)Frames / SampleRate;

    /// <summary>The file's bytes, pinned: native decoders keep pointers into them while they stream.</summary>
    internal byte[] Data { get; }

    /// <summary>The clip of that resource name, or null (logged once) when it is missing or is not a
    /// WAV or Ogg Vorbis file.</summary>
    public static AudioClip? Load(string name)
    {
        if (Cache.TryGetValue(name, out var cached)) return cached;
        var clip = Read(name);
        Cache[name] = clip;
        if (clip is not null) Audio.Backend.Prepare(clip);
        return clip;
    }

    internal static void ClearCache() => Cache.Clear();

    static AudioClip? Read(string name)
    {
        var path = Resources.Resolve(name);
        if (path is null)
        {
            Log.Warning($"audio clip {name} not found");
            return null;
        }
        byte[] data;
        try
        {
            using var file = File.OpenRead(path);
            data = GC.AllocateUninitializedArray<byte>(checked((int)file.Length), pinned: true);
            file.ReadExactly(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException)
        {
            Log.Warning($"audio clip {name} cannot be read: {e.Message}");
            return null;
        }
        if (AudioFileInfo.Read(data, out var info) is { } problem)
        {
            Log.Warning($"audio clip {name} is not a playable WAV or Ogg Vorbis file: {problem}");
            return null;
        }
        return new AudioClip(name, info, data);
    }
}
