/*
 * Exercises sound from clip lookup to the output device. The first three tests run in a
 * HeadlessHost, whose host.Audio records the clips prepared and the updates received. The last two
 * build an EngineRuntime by hand because they choose the backend themselves: they boot it, step
 * it, and send InitMgrCtrl before asking for sounds through MsgUtils. Between them they hold clip
 * loading to one shared instance per name, playback to the clip's length, and a missing device to
 * a silent but working game.
 */
using Rinqa.Collar.Views;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Engine.Sound;

public sealed class AudioEngineTests
{
    [Fact]
    public void A_clip_is_read_once_per_name_and_a_resource_that_is_no_audio_is_none()
    {
        using var host = new HeadlessHost(GameLauncher.CreateWorld);
        var first = AudioClip.Load("Audio/coin");
        Assert.NotNull(first);
        Assert.Same(first, AudioClip.Load("Audio/coin"));
        Assert.Same(first, SoundTable.GetClip("通用-金币"));
        // Three lookups, one of them through the table's own sound name, leave a single entry, so
        // the output was handed the clip once.
        Assert.Equal(["Audio/coin"], host.Audio.Prepared);

        Assert.Null(AudioClip.Load("cfg/sound"));   // a text table
        Assert.Null(AudioClip.Load("Audio/nothing"));
        Assert.Null(AudioClip.Load("../Audio/coin"));
    }

    [Fact]
    public void The_engine_feeds_the_audio_output_once_a_frame()
    {
        using var host = new HeadlessHost(GameLauncher.CreateWorld);
        // The count is compared as a difference, so updates made while the host was starting do
        // not matter.
        var before = host.Audio.Updates;
        host.Step(5);
        Assert.Equal(before + 5, host.Audio.Updates);
    }

    [Fact]
    public void A_source_played_once_stops_by_itself_after_its_length()
    {
        using var host = new HeadlessHost(GameLauncher.CreateWorld);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = AudioClip.Load("Audio/coin");
        source.Play();
        Assert.True(source.IsPlaying);
        // The extra 0.05 s carries the stepping past the clip's end, because playback state only
        // moves on with frames.
        host.StepSeconds(source.Clip!.Length + 0.05);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Refuses to open, then throws from the members that make a sound, open a channel or update,
    /// so a runtime that kept using it would fail the test.
    /// </summary>
    sealed class NoDevice : IAudioBackend
    {
        public bool Disposed;
        public bool Open() => false;
        public void Prepare(AudioClip clip) => throw new InvalidOperationException("used without a device");
        public void PlayOneShot(AudioClip clip, float volume) => throw new InvalidOperationException("used without a device");
        public int OpenChannel() => throw new InvalidOperationException("used without a device");
        public void Play(int channel, AudioClip clip, bool loop, float volume) { }
        public void Stop(int channel) { }
        public void SetVolume(int channel, float volume) { }
        public bool IsPlaying(int channel) => false;
        public void CloseChannel(int channel) { }
        public void Update() => throw new InvalidOperationException("used without a device");
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_motion_sound_asked_for_every_frame_allocates_nothing_on_the_silent_output()
    {
        var dataDir = Directory.CreateTempSubdirectory("rinqa-silent-").FullName;
        try
        {
            var assets = Path.Combine(AppContext.BaseDirectory, "assets");
            using var runtime = new EngineRuntime(new HeadlessBackend(720, 1280), new EngineOptions(dataDir, assets, "0.0.0-test", 1), SharedTextEngine.For,
                new SilentAudioBackend("headless run, no sound output"));
            runtime.Boot(GameLauncher.CreateWorld);
            for (var i = 0; i < 20; i++) runtime.Step();
            MsgUtils.SendNil(MsgId.InitMgrCtrl);
            // These first requests take any one-time cost, such as loading the clip, out of the
            // measurement below.
            for (var i = 0; i < 10; i++) MsgUtils.SendPlayLsSound(CylinderLayout.SlideSound);

            Assert.Equal(0, SteadyAllocation.Of(() =>
            {
                // With a thousand calls, even one small object per request would add up to
                // thousands of bytes.
                for (var i = 0; i < 1000; i++) MsgUtils.SendPlayLsSound(CylinderLayout.SlideSound);
            }));
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    [Fact]
    public void Without_an_audio_device_the_game_runs_silent_and_says_so_once()
    {
        using var dataDir = new TempDir("rinqa-nodevice-");
        using var log = new LogCapture();
        var device = new NoDevice();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using (var runtime = new EngineRuntime(new HeadlessBackend(720, 1280), new EngineOptions(dataDir, assets, "0.0.0-test", 1), SharedTextEngine.For, device))
        {
            runtime.Boot(GameLauncher.CreateWorld);
            Assert.True(device.Disposed);
            Assert.IsType<SilentAudioBackend>(Rinqa.Platform.Engine.Sound.Audio.Backend);
            for (var i = 0; i < 20; i++) runtime.Step();
            MsgUtils.SendNil(MsgId.InitMgrCtrl);
            MsgUtils.SendPlayClip("通用-金币");
            MsgUtils.SendPlayLsSound("water-倒水");
            for (var i = 0; i < 5; i++) runtime.Step();
        }
        // Checked after the runtime is disposed, so a repeat of the message during play or
        // shutdown would also fail.
        Assert.Equal(["audio: no audio device; the game runs silent"], log.All.Where(m => m.StartsWith("audio:", StringComparison.Ordinal)));
    }
}
