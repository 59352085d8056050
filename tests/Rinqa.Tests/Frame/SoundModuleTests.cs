/*
 * Checks the sound module from outside, through the messages it answers and the calls that reach
 * the headless audio output. Launch brings up a world, stores preferences and builds the module; a
 * test then sends play, stop and switch messages and reads host.Audio. One-shots are looked for
 * after a step, in the frame just run, while the music, loop and motion channels are checked
 * straight after their message. A test that launches twice uses the same data dir, so the second
 * run sees what the first one stored.
 */
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Launch;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Frame;

public sealed class SoundModuleTests : IDisposable
{
    const string Tap = "water-点击瓶子", Coin = "通用-金币", Slide = "water-倒水", Chime = "water-全满一杯";
    /// <summary>
    /// A name no row has: the last test compares the table's names with a full list, and this isn't
    /// in it.
    /// </summary>
    const string Missing = "没有这个声音";

    /// <summary>
    /// xUnit builds a new instance for each test case, so stored switches don't pass from one case
    /// to another.
    /// </summary>
    readonly TempDir _dataDir = new("rinqa-sound-");

    public void Dispose() => _dataDir.Dispose();

    /// <summary>The game on this test's data dir with the second module list (and so the sound
    /// module) built; <paramref name="stored"/> preferences are in place before it starts.</summary>
    HeadlessHost Launch(params (string Key, int Value)[] stored)
    {
        var host = new HeadlessHost(GameLauncher.CreateWorld, dataDir: _dataDir);
        host.StepSeconds(0.2);
        foreach (var (key, value) in stored) PlayerPrefsMgr.SetInt(key, value);
        // Has to come after the preferences: this message builds the module, which starts the
        // music at the stored status.
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        return host;
    }

    /// <summary>The resource the sound table plays for a clip name: what reaches the audio output.</summary>
    static string Res(string name) => SoundTable.GetClip(name)!.Name;

    /// <summary>
    /// Reads the current frame number, so it must be called right after the step whose sounds are
    /// wanted; one more step and the list is that of another frame.
    /// </summary>
    static string[] OneShotsOfThisFrame(HeadlessHost host) =>
        host.Audio.OneShotsIn(Time.FrameCount).Select(c => c.Clip).ToArray();

    /// <summary>
    /// Last throws when there is no match, so this also asserts that the clip was played. It takes
    /// the newest play if the clip was started more than once.
    /// </summary>
    static AudioCall LastPlayOf(HeadlessHost host, string name) =>
        host.Audio.Calls.Last(c => c.Kind == AudioCallKind.Play && c.Clip == Res(name));

    [Fact]
    public void A_clip_asked_for_twice_in_a_frame_sounds_once_and_again_in_the_next_frame()
    {
        using var host = Launch();
        // The reply is 1 for repeats and for the missing name too, so it doesn't tell whether a
        // sound will be heard. Of the five requests two clips remain, in the order they were first
        // asked for.
        foreach (var name in new[] { Tap, Coin, Tap, Missing, Coin })
            Assert.Equal(1, MsgUtils.SendString(MsgId.PlayClipSound, name)!.AsInt());
        host.Step();
        Assert.Equal([Res(Tap), Res(Coin)], OneShotsOfThisFrame(host));

        MsgUtils.SendPlayClip(Tap);
        host.Step();
        Assert.Equal([Res(Tap)], OneShotsOfThisFrame(host));
        host.Step();
        Assert.Empty(OneShotsOfThisFrame(host));
    }

    [Theory]
    [InlineData(1, 1, 1f)]
    [InlineData(0, 0, 0f)]   // switched off, effects still play, silently
    [InlineData(7, 1, 1f)]   // anything but 0 is on: a volume never goes above full
    public void One_shots_play_at_the_sound_status(int switchTo, int status, float volume)
    {
        using var host = Launch();
        // The reply is 1 for all three inputs, even for 0, so it is not the new status;
        // GetSoundStatus is asked for that below, and 7 reads back as 1.
        Assert.Equal(1, MsgUtils.SendInt(MsgId.SwitchSoundStatus, switchTo)!.AsInt());
        MsgUtils.SendPlayClip(Chime);
        host.Step();
        Assert.Equal(status, MsgUtils.SendNil(MsgId.GetSoundStatus)!.AsInt());
        Assert.Equal(volume, host.Audio.OneShotsIn(Time.FrameCount).Single().Volume);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(0, 0f)]
    public void The_music_starts_at_once_looping_at_half_the_music_status(int stored, float volume)
    {
        using var host = Launch((SoundModule.BgSoundKey, stored));
        var play = LastPlayOf(host, SoundModule.MusicClip);
        Assert.True(play.Loop);
        // Half the status: 1 gives 0.5 and 0 gives 0. At 0 the play call is still made, so
        // switching on later needs only a volume change.
        Assert.Equal(volume, play.Volume);
        Assert.True(host.Audio.ChannelState(play.Channel).Playing);
    }

    [Fact]
    public void Switching_the_music_changes_its_volume_at_once_and_never_stops_it()
    {
        using var host = Launch();
        var channel = LastPlayOf(host, SoundModule.MusicClip).Channel;

        MsgUtils.SendInt(MsgId.SwitchBgSoundStatus, 0);
        Assert.Equal(new AudioChannelState(Res(SoundModule.MusicClip), true, 0f, true), host.Audio.ChannelState(channel));
        Assert.Equal(0, MsgUtils.SendNil(MsgId.GetBgSoundStatus)!.AsInt());

        MsgUtils.SendInt(MsgId.SwitchBgSoundStatus, 1);
        // Time passes so that a late change would show: two seconds on, the volume still stands at
        // 0.5.
        host.StepSeconds(2);
        Assert.Equal(new AudioChannelState(Res(SoundModule.MusicClip), true, 0.5f, true), host.Audio.ChannelState(channel));
        Assert.DoesNotContain(host.Audio.Calls, c => c.Kind == AudioCallKind.Stop && c.Channel == channel);
    }

    [Fact]
    public void The_motion_sound_keeps_playing_its_clip_until_stopped()
    {
        using var host = Launch();
        MsgUtils.SendPlayLsSound(Slide);
        var channel = LastPlayOf(host, Slide).Channel;
        // Counted after the first request, so the start of the music and of Slide are both in the
        // figure and only further plays would change it.
        var plays = host.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play);

        // Asked for again every frame while rings move, even with another clip: nothing changes.
        host.Step(30);
        MsgUtils.SendPlayLsSound(Slide);
        // A different clip doesn't replace the one playing. Chime gets the channel only after the
        // stop below.
        MsgUtils.SendPlayLsSound(Chime);
        Assert.Equal(plays, host.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play));
        Assert.Equal(new AudioChannelState(Res(Slide), true, 1f, true), host.Audio.ChannelState(channel));

        MsgUtils.SendStopLsSound();
        Assert.False(host.Audio.ChannelState(channel).Playing);
        // Empties the list of calls, so the last check sees the restart alone.
        host.Audio.Clear();
        MsgUtils.SendPlayLsSound(Chime);
        Assert.Equal(new AudioChannelState(Res(Chime), true, 1f, true), host.Audio.ChannelState(channel));
        // A restart is one call to the output: the play carries the volume.
        Assert.Equal([AudioCallKind.Play], host.Audio.Calls.Select(c => c.Kind));
    }

    [Theory]
    [InlineData(MsgId.PlayLoopSound)]
    [InlineData(MsgId.PlayLsSound)]
    public void Switching_sound_off_silences_a_loop_that_is_already_playing(MsgId channelMsg)
    {
        using var host = Launch();
        // Both messages take a clip name as a string, so one body covers the two channels.
        MsgUtils.SendString(channelMsg, Slide);
        var channel = LastPlayOf(host, Slide).Channel;

        MsgUtils.SendInt(MsgId.SwitchSoundStatus, 0);
        // Muted, not stopped: the clip keeps running at volume 0, which is why switching on again
        // is enough to hear it.
        Assert.Equal(new AudioChannelState(Res(Slide), true, 0f, true), host.Audio.ChannelState(channel));
        MsgUtils.SendInt(MsgId.SwitchSoundStatus, 1);
        Assert.Equal(1f, host.Audio.ChannelState(channel).Volume);
    }

    [Fact]
    public void Stopping_the_loop_channel_stops_it_and_a_new_clip_restarts_it()
    {
        using var host = Launch();
        MsgUtils.SendNil(MsgId.StopLoopSound);   // before the channel exists: nothing to stop
        MsgUtils.SendString(MsgId.PlayLoopSound, Slide);
        var channel = LastPlayOf(host, Slide).Channel;
        MsgUtils.SendNil(MsgId.StopLoopSound);
        Assert.False(host.Audio.ChannelState(channel).Playing);

        MsgUtils.SendString(MsgId.PlayLoopSound, Chime);
        // Asked of the channel number found earlier: the stopped channel is used again for the new
        // clip.
        Assert.Equal(new AudioChannelState(Res(Chime), true, 1f, true), host.Audio.ChannelState(channel));
    }

    [Theory]
    [InlineData(MsgId.PlayBgSound)]
    [InlineData(MsgId.PlayLoopSound)]
    [InlineData(MsgId.PlayLsSound)]
    public void A_channel_given_a_name_the_table_lacks_plays_nothing(MsgId channelMsg)
    {
        using var host = Launch();
        // Taken after Launch, as the music already has a channel and calls of its own. A refused
        // name must add neither, and null counts as a name the table lacks.
        var channels = host.Audio.ChannelCount;
        var calls = host.Audio.Calls.Count;
        MsgUtils.SendString(channelMsg, Missing);
        MsgUtils.SendString(channelMsg, null);
        Assert.Equal(calls, host.Audio.Calls.Count);
        Assert.Equal(channels, host.Audio.ChannelCount);
    }

    [Fact]
    public void The_first_run_stores_both_switches_on_and_a_later_run_keeps_them()
    {
        using (Launch())
        {
            // Moves values still held by PlayerPrefsMgr into PlayerPrefs, which the next lines
            // read. The default of -1 tells a key that was not stored from one stored as 0.
            PlayerPrefsMgr.WritePending();
            Assert.Equal(1, PlayerPrefs.GetInt(SoundModule.SoundKey, -1));
            Assert.Equal(1, PlayerPrefs.GetInt(SoundModule.BgSoundKey, -1));
            // No WritePending follows these two, yet the second launch has to find the zeros.
            MsgUtils.SendInt(MsgId.SwitchSoundStatus, 0);
            MsgUtils.SendInt(MsgId.SwitchBgSoundStatus, 0);
        }
        using var again = Launch();
        Assert.Equal(0, MsgUtils.SendNil(MsgId.GetSoundStatus)!.AsInt());
        Assert.Equal(0, MsgUtils.SendNil(MsgId.GetBgSoundStatus)!.AsInt());
        Assert.Equal(0f, LastPlayOf(again, SoundModule.MusicClip).Volume);
    }

    [Fact]
    public void Every_clip_the_game_plays_is_in_the_sound_table_and_loads()
    {
        string[] played =
        [
            SoundModule.MusicClip, Slide, "water-倒水收尾", Chime, "water-全满", "water-胜利", "通用-开始", Tap,
            "water-瓶子出现", "water-撤回", "water-刷新", "Rinqa_小环放到新地方", "通用-礼包奖励1", "通用-点击（界面）", Coin,
        ];
        using var host = Launch();
        // Compared in both directions: a row the list lacks fails as well as a clip the table
        // lacks, so adding a sound means adding it here too.
        Assert.Equal(played.Order(), SoundTable.Rows()!.Select(r => r.Name).Order());
        foreach (var name in played)
        {
            var clip = SoundTable.GetClip(name);
            Assert.True(clip is { Frames: > 0, SampleRate: > 0 }, $"{name} does not load");
        }
        Assert.InRange(SoundTable.GetClip(SoundModule.MusicClip)!.Length, 60, 90);
    }
}
