/*
 * Checks that preferences reach the disk, come back unchanged, and outlast damaged files, failed
 * writes and a slow disk. A test sets values on a PrefsStore, calls Save to hand a snapshot to a
 * background writer, and waits with WaitSaved before it looks at the files. Opening a store tries
 * prefs.json, then the .bak copy beside it, and puts damaged files aside under a new name. The
 * writer's log lines arrive through the main loop, so tests read them with Logged. Each test has
 * its own temporary folder.
 */
using System.Globalization;
using System.Text;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Headless;

namespace Rinqa.Tests.Platform.Engine.Prefs;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// A limit and not a delay: WaitSaved answers false if it runs out, which fails the assertion
    /// around it.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    readonly TempDir _dir = new("rinqa-prefs-");
    readonly LogCapture _log = new();

    // No boot here, yet the writer's log lines come through the main loop: a world of our own.
    public PrefsStoreTests() => MainLoop.StartWorld();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    string Main => Path.Combine(_dir, PrefsFile.FileName);
    string Backup => Main + ".bak";

    /// <summary>Lines logged so far, including those the writer thread posted to the main loop.</summary>
    List<(LogKind Kind, string Text)> Logged()
    {
        // Lines posted by the writer thread reach the capture only when the main loop runs them,
        // so this has to come before the list is read.
        MainLoop.RunPending();
        return [.. _log.Lines.Select(l => (l.Kind, l.Text))];
    }

    /// <summary>Two saves: prefs.json then holds level 2, its last good copy level 1.</summary>
    void SaveTwoGenerations()
    {
        using var store = PrefsStore.Open(_dir);
        foreach (var level in new[] { 1, 2 })
        {
            store.SetInt("Collar._CurLv", level);
            store.SetString("lge", "en");
            store.Save();
            // Each save turns the previous prefs.json into the backup, so both must reach the
            // disk. Without the wait, the second snapshot could replace the first while it was
            // still queued, and no copy with level 1 would exist.
            Assert.True(store.WaitSaved(Wait));
        }
    }

    [Fact]
    public void Values_survive_a_save_and_load_whatever_the_culture_and_text()
    {
        // Put back in the finally block, since the changed culture could otherwise carry over into
        // later tests.
        var culture = CultureInfo.CurrentCulture;
        // sv-SE writes negative numbers with U+2212 and fa-IR uses its own digits: neither may reach the file.
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            var texts = new Dictionary<string, string>
            {
                ["quote"] = "say \"hi\"\\ and\nnew line",
                ["chinese"] = "相同颜色螺帽才可以叠放",
                ["arabic"] = "مرحبا",
                ["emoji"] = "🙂",
                ["empty"] = "",
            };
            using (var store = PrefsStore.Open(_dir))
            {
                store.SetInt("neg", -42);
                store.SetInt("max", int.MaxValue);
                store.SetInt("min", int.MinValue);
                foreach (var (k, v) in texts) store.SetString(k, v);
                store.SetString("lone", "a\uD800b"); // a lone surrogate must not make every save fail
                store.Save();
                Assert.True(store.WaitSaved(Wait));
            }
            // The raw text is checked because a wrong minus sign could go unnoticed when the same
            // culture both writes and reads it.
            Assert.Contains("\"neg\": -42", File.ReadAllText(Main));

            using var again = PrefsStore.Open(_dir);
            Assert.Equal(PrefsSource.Main, again.File!.LoadedFrom);
            Assert.Equal(-42, again.GetInt("neg"));
            Assert.Equal(int.MaxValue, again.GetInt("max"));
            Assert.Equal(int.MinValue, again.GetInt("min"));
            foreach (var (k, v) in texts) Assert.Equal(v, again.GetString(k, "missing"));
            // A lone surrogate has no UTF-8 form, so it comes back as the replacement character
            // U+FFFD while the letters around it stay.
            Assert.Equal("a\uFFFDb", again.GetString("lone"));
            // a key holds one kind: asking for the other kind answers the default
            Assert.Equal(7, again.GetInt("chinese", 7));
            Assert.Equal("d", again.GetString("neg", "d"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Being valid JSON is not enough: [1, 2] is no object and 2.5 is no int, so both count as
    /// damage. The bytes 0xC3 0x28 are invalid because 0xC3 opens a two-byte sequence that 0x28
    /// cannot continue. Null content tells the test to cut a real file in half.
    /// </summary>
    public static TheoryData<string, byte[]?> DamagedMain => new()
    {
        { "truncated", null }, // filled from the real file below
        { "zero bytes", [] },
        { "random bytes", RandomBytes() },
        { "not an object", "[1, 2]"u8.ToArray() },
        { "a float value", "{\"Collar._CurLv\": 2.5}"u8.ToArray() },
        { "invalid UTF-8 in a value", [.. "{\"lge\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xFF, 0xFE, .. "\": 1}"u8] },
        { "an escaped lone surrogate in a value", "{\"b\": \"\\ud800\"}"u8.ToArray() },
        { "an escaped lone surrogate in a key", "{\"\\udc00x\": 1}"u8.ToArray() },
    };

    static byte[] RandomBytes()
    {
        var bytes = new byte[300];
        // The fixed seed gives the same 300 bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedMain))]
    public void A_damaged_prefs_file_loads_the_last_good_copy_and_is_kept_aside(string damage, byte[]? content)
    {
        SaveTwoGenerations();
        var good = File.ReadAllBytes(Main);
        var broken = content ?? good[..(good.Length / 2)];
        File.WriteAllBytes(Main, broken);

        using var store = PrefsStore.Open(_dir);
        Assert.True(store.File!.LoadedFrom == PrefsSource.Backup, $"{damage}: loaded from {store.File.LoadedFrom}");
        // Level 1 can only come from the backup, since prefs.json held level 2 before it was
        // overwritten.
        Assert.Equal(1, store.GetInt("Collar._CurLv"));
        Assert.Equal("en", store.GetString("lge"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The damaged bytes must be kept exactly as they were, under the new name.
        Assert.Equal(broken, File.ReadAllBytes(aside));
        Assert.Contains(Logged(), l => l.Kind == LogKind.Warning && l.Text.Contains("damaged") && l.Text.Contains(Backup));

        // The next save must not make the damaged file the last good copy.
        var lastGood = File.ReadAllBytes(Backup);
        store.SetInt("Collar._CurLv", 3);
        store.Save();
        Assert.True(store.WaitSaved(Wait));
        // A save normally makes the old prefs.json the backup. Here the damaged one was already
        // moved away, so the backup keeps level 1 while the new prefs.json holds level 3.
        Assert.Equal(lastGood, File.ReadAllBytes(Backup));
        using var reopened = PrefsStore.Open(_dir);
        Assert.Equal(3, reopened.GetInt("Collar._CurLv"));
    }

    [Fact]
    public void A_missing_prefs_file_beside_a_good_copy_loads_the_copy()
    {
        SaveTwoGenerations();
        File.Delete(Main);
        using var store = PrefsStore.Open(_dir);
        // Level 2 went with the deleted file, so the store falls back one save, to level 1, and
        // warns about it.
        Assert.Equal(PrefsSource.Backup, store.File!.LoadedFrom);
        Assert.Equal(1, store.GetInt("Collar._CurLv"));
        Assert.Contains(Logged(), l => l.Kind == LogKind.Warning && l.Text.Contains("missing"));
    }

    /// <summary>
    /// Crosses each kind of damage with a broken and with an absent prefs.json: nine kinds make 18
    /// rows.
    /// </summary>
    public static TheoryData<string, byte[]?, bool> DamagedBackup()
    {
        var cases = new TheoryData<string, byte[]?, bool>();
        foreach (var row in DamagedMain)
        {
            var (damage, content) = ((string)row[0], (byte[]?)row[1]);
            cases.Add(damage, content, true);
            cases.Add(damage, content, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedBackup))]
    public void When_no_good_file_is_left_the_damaged_ones_are_kept_aside_and_the_store_starts_empty(string damage, byte[]? content, bool mainExists)
    {
        SaveTwoGenerations();
        var good = File.ReadAllBytes(Backup);
        var broken = content ?? good[..(good.Length / 2)];
        // The closing brace is left out on purpose, so prefs.json is damaged too and neither file
        // can be loaded.
        if (mainExists) File.WriteAllBytes(Main, "{\"Collar._CurLv\": 2"u8.ToArray());
        else File.Delete(Main);
        File.WriteAllBytes(Backup, broken);

        using var store = PrefsStore.Open(_dir);
        Assert.True(store.File!.LoadedFrom == PrefsSource.None, $"{damage}: loaded from {store.File.LoadedFrom}");
        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(Main));
        Assert.False(File.Exists(Backup));
        // The two patterns do not overlap: a name with .bak before .damaged- does not match the
        // first, so each file is counted by its own pattern.
        Assert.Equal(mainExists ? 1 : 0, Directory.GetFiles(_dir, "prefs.json.damaged-*").Length);
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "prefs.json.bak.damaged-*"))));
        // Losing all preferences is logged as one error, whereas falling back to a good copy is a
        // warning.
        var error = Assert.Single(Logged(), l => l.Kind == LogKind.Error);
        Assert.Contains("empty preferences", error.Text);
    }

    [Fact]
    public void A_failed_save_keeps_the_data_and_the_old_files_logs_once_retries_and_is_not_counted_as_saved()
    {
        SaveTwoGenerations();
        var (main, backup) = (File.ReadAllBytes(Main), File.ReadAllBytes(Backup));
        // Even root cannot write a file where a folder stands.
        Directory.CreateDirectory(Main + ".tmp");

        // With the first retry after 20 ms, the 400 ms wait below leaves room for more than one
        // attempt, which the check for a single warning relies on.
        using var store = PrefsStore.Open(_dir, firstRetry: TimeSpan.FromMilliseconds(20));
        store.SetInt("Collar._CurLv", 9);
        store.Save();
        Assert.False(store.WaitSaved(TimeSpan.FromMilliseconds(400)));

        Assert.False(store.AllSaved);
        // Generations count this store's own saves. The two made by SaveTwoGenerations belonged to
        // a store already disposed, so 0 means that nothing of this one has been written.
        Assert.Equal(0, store.SavedGeneration);
        Assert.Equal(9, store.GetInt("Collar._CurLv"));
        Assert.Equal(main, File.ReadAllBytes(Main));
        Assert.Equal(backup, File.ReadAllBytes(Backup));
        Assert.Single(Logged(), l => l.Kind == LogKind.Warning && l.Text.Contains("failed"));

        // Removing the folder clears the way. Save is not called again, so it is the writer's own
        // retry that must bring level 9 to the disk.
        Directory.Delete(Main + ".tmp");
        Assert.True(store.WaitSaved(Wait));
        Assert.True(store.AllSaved);
        using var reopened = PrefsStore.Open(_dir);
        Assert.Equal(9, reopened.GetInt("Collar._CurLv"));
        Assert.Contains(Logged(), l => l.Kind == LogKind.Info && l.Text.Contains("again"));
    }

    [Fact]
    public void The_writer_saves_off_the_calling_thread_from_a_copy_and_keeps_only_the_newest_waiting_snapshot()
    {
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var saved = new List<(long Generation, int Level, int Thread)>();
        // Plays the disk: it reports that a snapshot has arrived, holds it until the test lets go,
        // then records what it was given and on which thread. The release event stays set, so
        // later saves pass straight through. The list is locked because the writer thread adds to
        // it.
        void SlowDisk(PrefsSnapshot s)
        {
            started.Set();
            release.Wait(Wait);
            lock (saved) saved.Add((s.Generation, s.Values["lv"].Number, Environment.CurrentManagedThreadId));
        }

        var writer = new PrefsWriter(SlowDisk, "slow disk");
        var store = new PrefsStore(new Dictionary<string, PrefValue>(), writer);
        store.SetInt("lv", 1);
        store.Save();
        // Snapshot 1 must already be in the writer's hands; if it were still queued, the saves
        // below could replace it and the expected list would not hold.
        Assert.True(started.Wait(Wait));
        // While the first save hangs on the disk: later hand-overs return at once and coalesce.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var lv = 2; lv <= 4; lv++)
        {
            store.SetInt("lv", lv);
            store.Save();
        }
        Assert.True(clock.ElapsedMilliseconds < 100, $"hand-over blocked for {clock.ElapsedMilliseconds} ms");
        store.SetInt("lv", 5); // after the last hand-over: must not leak into its copy
        release.Set();
        Assert.True(store.WaitSaved(Wait));

        lock (saved)
        {
            // Generation 1 was being written while 2 and 3 waited and were each replaced by the
            // next, so only 4 followed. Its level is 4 and not 5 because a snapshot is a copy
            // taken when Save is called.
            Assert.Equal([(1L, 1), (4L, 4)], saved.Select(s => (s.Generation, s.Level)));
            Assert.DoesNotContain(saved, s => s.Thread == Environment.CurrentManagedThreadId);
        }
        store.Dispose(); // hands over 5 and waits for it
        Assert.Equal(5, saved[^1].Level);
        Assert.True(store.AllSaved);
    }

    [Fact]
    public void A_data_dir_is_locked_for_one_store_and_a_refused_boot_writes_nothing()
    {
        using (var first = DataDirLock.Acquire(_dir))
        {
            // The lock also holds within one process: a second Acquire throws at once while the
            // first owner lives.
            Assert.Throws<DataDirLockedException>(() => DataDirLock.Acquire(_dir));
            // Listed after the lock is taken, so anything the lock itself puts there is in both
            // lists. Sorting matters because the file system promises no order.
            var before = Directory.GetFileSystemEntries(_dir).Order().ToArray();
            var e = Assert.Throws<DataDirLockedException>(() => new HeadlessHost(() => { }, dataDir: _dir));
            Assert.Equal(_dir, e.DataDir);
            Assert.Equal(before, Directory.GetFileSystemEntries(_dir).Order().ToArray());
        }
        // Released with its owner: the next one gets it.
        using var host = new HeadlessHost(() => { }, dataDir: _dir);
    }

    [Fact]
    public void A_ranged_read_clamps_and_logs_once_per_key_and_never_changes_what_is_stored()
    {
        // One key for each case: -5 is raised to 0, text that is no number answers 1, digits too
        // large for an int are held to 100, and 3 is in range and passes unchanged.
        File.WriteAllText(Main, "{\"coins\": -5, \"lv\": \"later-format:12\", \"big\": \"99999999999\", \"ok\": 3}");
        using var store = PrefsStore.Open(_dir);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, store.GetInt("coins", 0, 0, 100));
            Assert.Equal(1, store.GetInt("lv", 1, 1, 100));
            Assert.Equal(100, store.GetInt("big", 1, 1, 100));
            Assert.Equal(3, store.GetInt("ok", 0, 0, 100));
        }
        var warnings = Logged().Where(l => l.Kind == LogKind.Warning).Select(l => l.Text).ToList();
        // Twelve reads give three warnings, one for each key with an unfit value; the repeats and
        // the key "ok" add none.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("\"big\" holds the text 99999999999, outside 1 to 100; 100 is used"));

        // Changing another key forces the whole file to be written anew, which would expose
        // clamped values had they replaced the stored ones.
        store.SetInt("other", 1);
        store.Save();
        Assert.True(store.WaitSaved(Wait));
        var saved = File.ReadAllText(Main);
        Assert.Contains("\"coins\": -5", saved);
        Assert.Contains("\"lv\": \"later-format:12\"", saved);
    }

    [Fact]
    public void The_file_is_one_json_object_of_ints_and_strings_in_key_order()
    {
        var bytes = PrefsFile.Serialize(new Dictionary<string, PrefValue>
        {
            ["b"] = PrefValue.Of("x"),
            ["a"] = PrefValue.Of(-1),
        });
        // The keys were added as b, then a, so the output shows sorting and not insertion order.
        // Replacing CRLF lets one expected text serve platforms with either line ending.
        Assert.Equal("{\n  \"a\": -1,\n  \"b\": \"x\"\n}\n", Encoding.UTF8.GetString(bytes).Replace("\r\n", "\n"));
    }
}
