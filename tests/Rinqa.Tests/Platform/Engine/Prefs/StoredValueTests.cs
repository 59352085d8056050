/*
 * Starts a headless game on a hand-written prefs file and checks how values of the wrong type or
 * range are read, logged and saved. Each test hands its values to Boot, which writes the file
 * before the game starts, so the bad values are in place at the first read. The tests then read
 * through the static game members and messages, which reflect these values only once Boot has
 * returned.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Tests.Platform.Engine.Prefs;

/// <summary>Stored values of the right type but impossible meaning, read by the game at start.</summary>
public sealed class StoredValueTests : IDisposable
{
    readonly TempDir _dataDir = new("rinqa-stored-");
    /// <summary>
    /// Null until Boot runs. A test's own using disposes the game and Dispose does so again, so
    /// HeadlessGame.Dispose has to bear a second call.
    /// </summary>
    HeadlessGame? _game;

    public void Dispose()
    {
        // The game goes before the folder, because its prefs file lives there.
        _game?.Dispose();
        _dataDir.Dispose();
    }

    /// <summary>Boots the game on a prefs.json holding <paramref name="stored"/> (key → JSON value).</summary>
    HeadlessGame Boot(params (string Key, string Json)[] stored)
    {
        // Json goes in raw, so a text value must bring its own quotes: 12 is stored as a number,
        // "12" with its quotes as text.
        File.WriteAllText(_dataDir[PrefsFile.FileName],
            "{" + string.Join(",", stored.Select(s => $"\"{s.Key}\": {s.Json}")) + "}");
        _game = GameBuilder.FullStart().DataDir(_dataDir).Boot();
        _game.StepSeconds(0.2);
        MsgUtils.SendNil(MsgId.InitMgrCtrl);
        MainLoop.RunPending();
        return _game;
    }

    List<string> Warnings() => _game!.Log.OfKind(LogKind.Warning);

    public static TheoryData<string, int> StoredLevels => new()
    {
        { "2147483647", CollarData.MaxLevel },
        { "-7", 1 },
        { "0", 1 },
        { "12", 12 },
        { "\"12\"", 12 },             // a number stored as text is still the player's level
        { "\" 40 \"", 40 },
        { "\"level twelve\"", 1 },    // not a number: played from level 1, the text kept
        { "\"99999999999\"", CollarData.MaxLevel },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void A_stored_level_is_held_to_its_range_and_text_that_is_no_number_is_kept(string stored, int level)
    {
        // Only the plain 12 has both the right type and range, so it alone must log nothing. The
        // quoted "12" also reads as 12 but still has to warn.
        using var game = Boot((CollarData.CurLvKey, stored));
        Assert.Equal(level, CollarData.CurLv);
        if (stored != "12") Assert.Contains(Warnings(), w => w.Contains(CollarData.CurLvKey));
        else Assert.DoesNotContain(Warnings(), w => w.Contains(CollarData.CurLvKey));

        // Saving finishes apart from this call, so the file is read only after WaitSaved confirms
        // it; ten seconds is just the upper limit.
        PlayerPrefsMgr.WritePending();
        Assert.True(PlayerPrefs.Store.WaitSaved(TimeSpan.FromSeconds(10)));
        var file = File.ReadAllText(_dataDir[PrefsFile.FileName]);
        if (stored.StartsWith('"')) Assert.Contains($"\"{CollarData.CurLvKey}\": {stored}", file);
    }

    [Fact]
    public void A_win_on_the_highest_level_never_wraps_around()
    {
        // One added to int.MaxValue would wrap to a negative level, so the value has to be capped
        // both when read and after the win.
        using var game = Boot((CollarData.CurLvKey, int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        CollarData.LevelPassed();
        Assert.Equal(CollarData.MaxLevel, CollarData.CurLv);
    }

    [Fact]
    public void Every_stored_number_the_game_reads_is_held_to_its_meaningful_range()
    {
        // Read is a delegate because the rows are built before Boot; calling it later reads from
        // the running game.
        var rows = new (string Key, string Stored, Func<int> Read, int Expected)[]
        {
            (CoinModule.BalanceKey, "-5", MsgUtils.AskCoin, 0),
            (CoinModule.FirstLoginKey, "999", () => MsgUtils.SendNil(MsgId.GetFirstLoginDay)!.AsInt(), 366),
            (CollarData.BackKey, "-3", () => CollarData.BackCount, 0),
            (CollarData.AddKey, "2147483647", () => CollarData.AddCount, CollarData.MaxFreeUses),
            (CollarData.RewardLvKey, "-1", () => CollarData.RewardLv, 0),
            (CollarData.BgIndexKey, "7", CollarData.BgIndex, 1),
            (AutoOpenModule.LaunchCountKey, "-4", () => AutoOpenModule.LaunchCount, 0),
            (SoundModule.SoundKey, "\"0\"", () => MsgUtils.SendNil(MsgId.GetSoundStatus)!.AsInt(), 0),
            (VibratorModule.OpenVibratorKey, "\"1\"", () => MsgUtils.SendNil(MsgId.VibratorStatus)!.AsInt(), 1),
        };
        using var game = Boot([.. rows.Select(r => (r.Key, r.Stored))]);
        MsgUtils.SendNil(MsgId.AutoOpenWnd);

        var wrong = rows.Where(r => r.Read() != r.Expected).Select(r => $"{r.Key}={r.Stored} read as {r.Read()}, not {r.Expected}").ToList();
        Assert.Empty(wrong);
        // Looked up after the reads, so a warning logged only on reading counts too. The quotes
        // around the key stop it from matching inside a longer key.
        var unlogged = rows.Where(r => !Warnings().Any(w => w.Contains($"\"{r.Key}\""))).Select(r => r.Key).ToList();
        Assert.Empty(unlogged);
    }
}
