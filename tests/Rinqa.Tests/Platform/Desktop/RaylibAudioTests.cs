using System.Runtime.InteropServices;
using Raylib_cs;
using Rinqa.Launch;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Platform.Desktop;

/// <summary>Runs when ALSA is there: raylib then plays into ALSA's null device, which needs no sound card.</summary>
public sealed class NullAudioDeviceFactAttribute : FactAttribute
{
    public NullAudioDeviceFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the null audio device is ALSA's";
        else if (!RaylibAudioTests.AlsaPresent()) Skip = "libasound is not installed";
    }
}

public sealed partial class RaylibAudioTests
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    static readonly string[] LibraryDirs = ["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib"];

    internal static bool AlsaPresent() =>
        LibraryDirs.Any(dir => File.Exists(Path.Combine(dir, "libasound.so.2")));

    [NullAudioDeviceFact]
    public void Raylib_decodes_short_clips_for_one_shots_and_streams_a_loop_until_stopped()
    {
        var config = Path.Combine(Path.GetTempPath(), $"rinqa-null-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // The native environment, not .NET's copy: ALSA reads it when the device opens.
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", config, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        using var host = new HeadlessHost(GameLauncher.CreateWorld);
        var coin = AudioClip.Load("Audio/coin")!;
        var music = AudioClip.Load("Audio/music_calm")!;
        var audio = new RaylibAudioBackend();
        try
        {
            Assert.True(audio.Open(), "raylib could not open ALSA's null device");
            // The null device does not keep time, so how long a one-shot sounds cannot be seen here;
            // the decode from the clip's bytes and the voice pool run for real.
            audio.Prepare(coin);
            audio.Prepare(music);
            Assert.True(audio.HasVoices(coin));
            Assert.False(audio.HasVoices(music));   // long clips are only ever streamed
            for (var i = 0; i < 6; i++) audio.PlayOneShot(coin, 1f);

            var channel = audio.OpenChannel();
            audio.Play(channel, music, loop: true, volume: 0.5f);
            audio.Update();
            Assert.True(audio.IsPlaying(channel));
            audio.Play(channel, coin, loop: true, volume: 1f);
            audio.Update();
            Assert.True(audio.IsPlaying(channel));
            audio.Stop(channel);
            Assert.False(audio.IsPlaying(channel));
            audio.CloseChannel(channel);
        }
        finally
        {
            audio.Dispose();
            unsetenv("ALSA_CONFIG_PATH");
            File.Delete(config);
        }
    }
}
