/*
 * Tests PlayerPrefsMgr, a cache in front of PlayerPrefs, on a headless host with its own data
 * directory. Three places are told apart: the manager's memory, the store behind PlayerPrefs, and
 * the file on disk. A write shows in memory at once, reaches the store in a batch while frames are
 * stepped, and is saved to disk by another thread, so tests step the host and wait for the save
 * before they read the file. The store is reached through statics, so a test that ends the host or
 * swaps the store has to put a usable one back.
 */
using System.Diagnostics;
using Rinqa.Frame;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Frame;

public sealed class PlayerPrefsMgrTests : IDisposable
{
    const string Key = "Collar._CurLv";
    /// <summary>
    /// Field initializers run before the constructor body, so the directory exists by the time Boot
    /// reads it.
    /// </summary>
    readonly TempDir _dir = new("rinqa-prefsmgr-");
    HeadlessHost _host;

    public PlayerPrefsMgrTests() => _host = Boot();

    /// <summary>
    /// The host goes first, because its disposal waits for the last save and that save needs the
    /// directory.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Adding the component to a new root object starts the manager. Without an argument the boot
    /// uses the test's own directory, so a second boot there finds what the first one saved.
    /// </summary>
    HeadlessHost Boot(string? dir = null) =>
        new(() => new GameObject("root").AddComponent<PlayerPrefsMgr>(), dataDir: dir ?? _dir);

    /// <summary>What a fresh store on the data dir reads: what reached the disk.</summary>
    int? OnDisk(string key)
    {
        // Saving runs on another thread, so the file may lag behind the store until this returns
        // true.
        Assert.True(PlayerPrefs.Store.WaitSaved(TimeSpan.FromSeconds(10)));
        return new PrefsFile(_dir).Load().TryGetValue(key, out var v) ? v.Number : null;
    }

    /// <summary>
    /// HasKey is asked first because GetInt alone can't tell a missing key from a stored value
    /// equal to its default.
    /// </summary>
    static int? InStore(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;

    /// <summary>
    /// In the first row the store is empty, so the default 5 is cached; neither the 99 put into the
    /// store nor the later default 3 changes it. Only a write through the manager does, giving 11.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 3, 5)] // the default is cached when the store lacks the key
    [InlineData(7, 5, 3, 7)]
    public void An_int_is_read_from_the_store_once_then_from_memory(int? stored, int firstDefault, int laterDefault, int expected)
    {
        if (stored is { } s) PlayerPrefs.SetInt(Key, s);
        Assert.Equal(expected, PlayerPrefsMgr.GetInt(Key, firstDefault));
        PlayerPrefs.SetInt(Key, 99); // the cache does not see the store again
        Assert.Equal(expected, PlayerPrefsMgr.GetInt(Key, laterDefault));
        PlayerPrefsMgr.SetInt(Key, 11);
        Assert.Equal(11, PlayerPrefsMgr.GetInt(Key, laterDefault));
    }

    /// <summary>
    /// In the null row nothing is stored, so the empty string itself is cached and the later "de"
    /// is not seen.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("fr", "fr")]
    public void A_string_is_read_from_the_store_once_and_a_missing_one_is_empty(string? stored, string expected)
    {
        if (stored is not null) PlayerPrefs.SetString("lge", stored);
        Assert.Equal(expected, PlayerPrefsMgr.GetString("lge"));
        PlayerPrefs.SetString("lge", "de");
        Assert.Equal(expected, PlayerPrefsMgr.GetString("lge"));
    }

    /// <summary>A write at a moment of game time; probes read the cache and the store after the
    /// writes of their moment and before that frame's step.</summary>
    public sealed record Write(double At, int Value, bool RightNow = false);
    /// <summary>
    /// A null Stored means the store has no such key yet.
    /// </summary>
    public sealed record Probe(double At, int Cached, int? Stored);

    /// <summary>
    /// The last number in a row is how many times the store changes by the final probe. It is 0 in
    /// the first row, which ends at 0.5 s, before a batch is due.
    /// </summary>
    public static TheoryData<string, Write[], Probe[], int> Timelines => new()
    {
        { "read back at once while the store keeps the old value",
            [new(0, 1)], [new(0, 1, null), new(0.5, 1, null)], 0 },
        { "two writes in one period become one store write with the last value",
            [new(0, 1), new(0.5, 2)], [new(0.95, 2, null), new(1.1, 2, 2)], 1 },
        { "a right-now write lands at the next step, not in the call",
            [new(0.2, 3, RightNow: true)], [new(0.2, 3, null), new(0.22, 3, 3)], 1 },
        { "a write after a batch waits for the next period",
            [new(0, 1), new(1.1, 2)], [new(1.1, 2, 1), new(1.9, 2, 1), new(2.2, 2, 2)], 2 },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Writes_reach_the_store_in_batches_about_once_a_second(string name, Write[] writes, Probe[] probes, int storeWrites)
    {
        var startGeneration = PlayerPrefs.Store.Generation;
        var (w, p) = (0, 0);
        // The loop ends with the last probe, so a row needs a probe at or after its last write.
        while (p < probes.Length)
        {
            // The small margin absorbs rounding in the summed frame times, so a moment that falls
            // on a frame is not put off to the next one.
            var now = Time.FrameTime + 1e-9;
            for (; w < writes.Length && writes[w].At <= now; w++) PlayerPrefsMgr.SetInt(Key, writes[w].Value, writes[w].RightNow);
            for (; p < probes.Length && probes[p].At <= now; p++)
            {
                Assert.True(probes[p].Cached == PlayerPrefsMgr.GetInt(Key, -1), $"{name}: cache at {probes[p].At}");
                Assert.True(probes[p].Stored == InStore(Key), $"{name}: store at {probes[p].At} holds {InStore(Key)}");
            }
            _host.Step();
        }
        // Catches writes that were not merged: sets at 0 and 0.5 s must raise the generation by 1,
        // not 2.
        Assert.Equal(storeWrites, PlayerPrefs.Store.Generation - startGeneration);
    }

    /// <summary>
    /// The store holds an old value and the manager a newer, unwritten one, so the delete has to
    /// clear both places.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deleted_key_does_not_come_back_from_the_cache_or_a_pending_write(bool asString)
    {
        if (asString)
        {
            PlayerPrefs.SetString(Key, "old");
            PlayerPrefsMgr.SetString(Key, "pending");
        }
        else
        {
            PlayerPrefs.SetInt(Key, 1);
            PlayerPrefsMgr.SetInt(Key, 2);
        }
        PlayerPrefsMgr.DeleteKey(Key);

        Assert.False(PlayerPrefs.HasKey(Key)); // at once
        // Falling back to the default shows that the cache forgot the pending value. That read may
        // cache the default again, and the check after the wait shows it is not written to the
        // store.
        if (asString) Assert.Equal("", PlayerPrefsMgr.GetString(Key));
        else Assert.Equal(9, PlayerPrefsMgr.GetInt(Key, 9));
        // Longer than the one-second period, so a pending write that survived the delete would
        // have landed by now.
        _host.StepSeconds(1.2);
        Assert.False(PlayerPrefs.HasKey(Key));
        Assert.Null(OnDisk(Key));
    }

    [Theory]
    [InlineData("focus lost")]
    [InlineData("quit")]
    [InlineData("window closed")]
    public void Pending_writes_are_saved_when_the_app_loses_focus_or_quits(string trigger)
    {
        // Well short of the one-second batch, so the trigger and not the period has to bring the
        // value to disk.
        _host.StepSeconds(0.1);
        PlayerPrefsMgr.SetInt(Key, 42);
        switch (trigger)
        {
            case "focus lost": _host.SetFocus(false); break;
            case "quit": Application.Quit(); break;
            case "window closed": _host.Backend.CloseRequested = true; break;
        }
        _host.Step();
        // After a quit or a closed window the runtime is finished. Booting again on the same
        // directory gives OnDisk a store to wait on and Dispose a live host.
        if (trigger != "focus lost")
        {
            Assert.True(_host.Runtime.Finished);
            _host.Dispose(); // waits for the last save
            _host = Boot();
        }
        Assert.Equal(42, OnDisk(Key));
    }

    /// <summary>
    /// These writes bypass the manager, so it has none of them pending, yet its periodic save must
    /// include them.
    /// </summary>
    [Fact]
    public void Writes_made_straight_to_the_store_are_saved_with_the_next_batch()
    {
        PlayerPrefs.SetInt("direct", 5);
        _host.StepSeconds(1.1);
        Assert.Equal(5, OnDisk("direct"));
    }

    [Fact]
    public void Each_boot_starts_with_empty_caches()
    {
        PlayerPrefsMgr.SetInt("k", 5);
        _host.Dispose();
        var other = new TempDir("rinqa-prefsmgr-");
        try
        {
            // Uses a different directory, since disposing the first host may save k = 5 to the old
            // one. This host is disposed at the end of the try block, before the finally deletes
            // its directory.
            using var fresh = Boot(other);
            Assert.Equal(0, PlayerPrefsMgr.GetInt("k", 0));
            Assert.Equal(0, PlayerPrefsMgr.PendingCount);
        }
        finally
        {
            other.Dispose();
            // Replaces the host disposed above, so the class's Dispose ends a live one.
            _host = Boot();
        }
    }

    [Fact]
    public void Cached_reads_and_writes_and_frames_between_batches_allocate_nothing()
    {
        // Loads both keys into the caches, so the measured loop stays on the cached path.
        PlayerPrefsMgr.GetInt(Key, 0);
        PlayerPrefsMgr.GetString("lge");
        PlayerPrefsMgr.SetInt(Key, 1);
        _host.StepSeconds(1.2); // the first batch and its copy are behind us
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                PlayerPrefsMgr.GetInt(Key, 0);
                PlayerPrefsMgr.GetString("lge");
                PlayerPrefsMgr.SetInt(Key, i);
            }
            _host.Step(30);
        }));
    }

    [Fact]
    public void The_frame_that_hands_a_batch_over_does_not_wait_for_a_slow_disk()
    {
        var frameThread = Environment.CurrentManagedThreadId;
        var diskThreads = new List<int>();
        // Stands in for the disk: notes which thread it runs on and takes 300 ms. The list is
        // locked because the writer's thread adds to it while the test reads it.
        void SlowDisk(PrefsSnapshot _)
        {
            lock (diskThreads) diskThreads.Add(Environment.CurrentManagedThreadId);
            Thread.Sleep(300);
        }
        var original = PlayerPrefs.Store;
        // Install swaps the static store for one that writes through SlowDisk. The finally puts
        // the old store back first, and the using disposes this one after that.
        using var slow = PlayerPrefs.Install(new PrefsStore(new Dictionary<string, PrefValue>(), new PrefsWriter(SlowDisk, "slow disk")));
        try
        {
            for (var i = 0; i < 100; i++) PlayerPrefsMgr.SetInt("key" + i, i);
            var longest = 0.0;
            var clock = new Stopwatch();
            // Enough frames to pass the one-second mark once but not twice, hence exactly one
            // hand-over.
            for (var frame = 0; frame < 70; frame++)
            {
                clock.Restart();
                _host.Step();
                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
            }
            Assert.Equal(1, slow.HandOverCount);
            // A frame that waited for the disk would take at least 300 ms; the limit of 100 leaves
            // room for a busy machine.
            Assert.True(longest < 100, $"a frame took {longest:F1} ms");
            Assert.True(slow.WaitSaved(TimeSpan.FromSeconds(10)));
            // Checked after WaitSaved, since an empty list would pass without proving anything.
            lock (diskThreads) Assert.DoesNotContain(frameThread, diskThreads);
        }
        finally { PlayerPrefs.Install(original); }
    }
}
