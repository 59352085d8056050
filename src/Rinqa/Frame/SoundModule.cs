using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;

namespace Rinqa.Frame;

/// <summary>
/// Every sound of the game, on request by message: one-shot effects by clip name (each clip at most
/// once per frame), the background music, and two looping channels (a general loop and the sound of
/// rings in motion). Effects and music are switched on and off apart; both switches are stored.
/// </summary>
public sealed class SoundModule : MsgModule, IModule, IUpdate
{
    public const string SoundKey = "_SoundValue";
    public const string BgSoundKey = "_BgSoundValue";
    public const string MusicClip = "通用-背景音乐";
    public const float MusicVolume = 0.5f;

    // Several different clips may sound in one frame; a handful is the most a frame asks for.
    readonly List<string> _clipQueue = new(8);
    int _soundStatus = 1, _bgSoundStatus = 1;
    AudioSource? _bgPlayer, _loopPlayer, _lsPlayer;

    public int SoundStatus => _soundStatus;
    public int BgSoundStatus => _bgSoundStatus;

    public void InitMgr()
    {
        // Written back at once, so both keys exist after the first run.
        SetSoundStatus(PlayerPrefsMgr.GetInt(SoundKey, 1));
        SetBgSoundStatus(PlayerPrefsMgr.GetInt(BgSoundKey, 1));

        Register<MsgString, MsgRstInt>(MsgId.PlayClipSound, OnPlayClipSound);
        Register<MsgString>(MsgId.PlayBgSound, OnPlayBgSound);
        Register<MsgString>(MsgId.PlayLoopSound, OnPlayLoopSound);
        Register<IMsg>(MsgId.StopLoopSound, OnStopLoopSound);
        Register<MsgString>(MsgId.PlayLsSound, OnPlayLsSound);
        Register<IMsg>(MsgId.StopLsSound, OnStopLsSound);
        Register<MsgInt, MsgRstInt>(MsgId.SwitchSoundStatus, OnSwitchSoundStatus);
        Register<MsgInt, MsgRstInt>(MsgId.SwitchBgSoundStatus, OnSwitchBgSoundStatus);
        Register<IMsg, MsgRstInt>(MsgId.GetSoundStatus, _ => MsgRstInt.Make(_soundStatus));
        Register<IMsg, MsgRstInt>(MsgId.GetBgSoundStatus, _ => MsgRstInt.Make(_bgSoundStatus));

        // The music runs from the start, silent while music is off.
        MsgUtils.SendString(MsgId.PlayBgSound, MusicClip);
    }

    public bool OnUpdate(float elapsedMs)
    {
        foreach (var name in _clipQueue)
        {
            if (SoundTable.GetClip(name) is { } clip) Audio.PlayOneShot(clip, _soundStatus);
        }
        _clipQueue.Clear();
        return true;
    }

    MsgRstInt OnPlayClipSound(MsgString msg)
    {
        var name = msg.Text;
        if (name is not null && !_clipQueue.Contains(name) && SoundTable.GetClip(name) is not null)
            _clipQueue.Add(name);
        return MsgRstInt.Ok();
    }

    void OnPlayBgSound(MsgString msg) => PlayOn(ref _bgPlayer, msg.Text, _bgSoundStatus * MusicVolume);

    void OnPlayLoopSound(MsgString msg) => PlayOn(ref _loopPlayer, msg.Text, _soundStatus);

    void OnStopLoopSound(IMsg msg) => _loopPlayer?.Stop();

    // The motion sound is asked for every frame while rings move: a playing channel carries on.
    void OnPlayLsSound(MsgString msg)
    {
        if (_lsPlayer is { IsPlaying: true }) return;
        PlayOn(ref _lsPlayer, msg.Text, _soundStatus);
    }

    void OnStopLsSound(IMsg msg)
    {
        if (_lsPlayer is { IsPlaying: true }) _lsPlayer.Stop();
    }

    MsgRstInt OnSwitchSoundStatus(MsgInt msg)
    {
        SetSoundStatus(msg.Value);
        // A loop that is already sounding follows the switch at once: switching sound off must not
        // leave the motion sound running until the channel next starts.
        if (_loopPlayer is not null) _loopPlayer.Volume = _soundStatus;
        if (_lsPlayer is not null) _lsPlayer.Volume = _soundStatus;
        return MsgRstInt.Ok();
    }

    MsgRstInt OnSwitchBgSoundStatus(MsgInt msg)
    {
        SetBgSoundStatus(msg.Value);
        if (_bgPlayer is not null) _bgPlayer.Volume = _bgSoundStatus * MusicVolume;
        return MsgRstInt.Ok();
    }

    // A status is a switch: anything but 0 (a damaged store, a careless caller) counts as on, so a
    // volume never exceeds full.
    void SetSoundStatus(int value)
    {
        _soundStatus = value == 0 ? 0 : 1;
        PlayerPrefsMgr.SetInt(SoundKey, _soundStatus);
    }

    void SetBgSoundStatus(int value)
    {
        _bgSoundStatus = value == 0 ? 0 : 1;
        PlayerPrefsMgr.SetInt(BgSoundKey, _bgSoundStatus);
    }

    /// <summary>Sets the channel's clip and plays it from the start; a name the sound table lacks
    /// plays nothing.</summary>
    static void PlayOn(ref AudioSource? player, string? name, float volume)
    {
        if (name is null || SoundTable.GetClip(name) is not { } clip) return;
        if ((player ??= CreatePlayer()) is not { } p) return;
        p.Clip = clip;
        p.Volume = volume;
        p.Play();
    }

    // Players live on the entry object for the whole run.
    static AudioSource? CreatePlayer()
    {
        if (MainScript.iinst is not { } entry)
        {
            Log.Error("SoundModule: no entry object to attach an audio player to");
            return null;
        }
        var player = entry.GameObject.AddComponent<AudioSource>();
        player.Loop = true;
        return player;
    }
}
