using System.Diagnostics;
using System.Globalization;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.PrefsChild;

namespace Rinqa.Tests.Data;

/// <summary>The real store in real processes: killed without warning, and run twice on one data dir.</summary>
public sealed class PrefsCrashTests : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);
    readonly List<string> _dirs = [];

    public void Dispose()
    {
        foreach (var d in _dirs) Directory.Delete(d, recursive: true);
    }

    string NewDataDir()
    {
        var dir = Directory.CreateTempSubdirectory("rinqa-crash-").FullName;
        lock (_dirs) _dirs.Add(dir);
        return dir;
    }

    static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    /// <summary>A started process whose stdout and stderr lines are collected as they come.</summary>
    sealed class Child : IDisposable
    {
        readonly Process _process;
        readonly List<string> _out = [], _err = [];
        readonly SemaphoreSlim _lines = new(0);

        public Child(params string[] args)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) start.ArgumentList.Add(a);
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_out) _out.Add(e.Data);
                _lines.Release();
            };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.Add(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public Process Process => _process;
        public string[] Out { get { lock (_out) return [.. _out]; } }
        public string Err { get { lock (_err) return string.Join("\n", _err); } }

        public async Task<string> FirstLine()
        {
            if (!await _lines.WaitAsync(StartTimeout)) throw new TimeoutException("the child printed nothing; stderr: " + Err);
            lock (_out) return _out[0];
        }

        /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit(); // also drains the output already in the pipe
        }

        public void Dispose()
        {
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }
    }

    static int Number(string line, string prefix)
    {
        Assert.StartsWith(prefix + " ", line);
        return int.Parse(line.AsSpan(prefix.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture);
    }

    // Frames between two batches of the child (ten plus rounding), with a margin.
    const int MaxFramesPerPeriod = 13;

    [Fact]
    public async Task A_store_killed_at_random_moments_200_times_always_loads_whole_recent_values()
    {
        const int lanes = 4, killsPerLane = 50;
        var child = Path.Combine(AppContext.BaseDirectory, "Rinqa.PrefsChild.dll");
        var results = await Task.WhenAll(Enumerable.Range(0, lanes).Select(lane => Task.Run(async () =>
        {
            var dir = NewDataDir();
            var random = new Random(1000 + lane);
            int? kept = null; // the counter the store held after the previous kill
            var killsAfterASave = 0;
            for (var kill = 0; kill < killsPerLane; kill++)
            {
                string[] lines;
                using (var c = new Child(child, dir))
                {
                    // The engine's own load must see what the test saw after the last kill; the OS
                    // dropped the killed child's lock, so the data dir opens.
                    Assert.Equal(kept ?? 0, Number(await c.FirstLine(), "ready"));
                    await Task.Delay(random.Next(20, 401));
                    c.Kill();
                    lines = c.Out;
                }
                var handed = lines.Skip(1).Where(l => l.StartsWith("handed ", StringComparison.Ordinal)).Select(l => Number(l, "handed")).ToList();
                var saved = lines.Skip(1).Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => Number(l, "saved")).DefaultIfEmpty(kept ?? 0).Max();
                var file = new PrefsFile(dir);
                var values = file.Load();
                var context = $"lane {lane} kill {kill}: handed [{string.Join(",", handed)}], saved {saved}, before {kept}";

                Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
                if (file.LoadedFrom == PrefsSource.None)
                {
                    // Nothing on disk yet: only before the writer ever reported a save.
                    Assert.True(kept is null && saved == 0, context + ": store lost");
                    continue;
                }
                Assert.True(file.LoadedFrom == PrefsSource.Main, context + ": prefs.json itself was damaged");
                Assert.Equal(1 + ChildValues.StringCount, values.Count);
                var counter = values[ChildValues.CounterKey].Number;
                for (var i = 1; i <= ChildValues.StringCount; i++)
                    Assert.True(ChildValues.Text(i, counter) == values[ChildValues.StringKey(i)].Text, $"{context}: s{i} is torn or from another batch");

                // Never older than a batch the writer reported saved, and always a whole batch the child
                // handed over (or, killed between hand-over and print, the next one it did not print).
                // So what is lost is at most the batches handed over since the last completed save:
                // one write period plus the save in progress.
                var last = handed.Count > 0 ? handed[^1] : kept ?? 0;
                var unprinted = counter > last && counter <= last + MaxFramesPerPeriod;
                var known = handed.Contains(counter) || counter == kept || unprinted;
                Assert.True(known && counter >= saved, $"{context}: store holds {counter}, last saved {saved}");
                if (handed.Count > 0) killsAfterASave++;
                kept = counter;
            }
            return (Final: kept ?? 0, killsAfterASave);
        })));

        // The kills must have hit a child that was saving, or the test proved nothing.
        Assert.All(results, r => Assert.True(r.Final > 0));
        Assert.True(results.Sum(r => r.killsAfterASave) > lanes * killsPerLane / 2, $"only {results.Sum(r => r.killsAfterASave)} kills came after a batch");
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_dir_says_so_in_one_sentence_and_exits_1()
    {
        var dir = NewDataDir();
        var game = Path.Combine(AppContext.BaseDirectory, "Rinqa.dll");
        // No frame limit: a headless run of a fixed number of frames can end before the second starts.
        using var first = new Child(game, "--headless", "--data-dir", dir, "--frames", "0");
        var deadline = DateTime.UtcNow + StartTimeout;
        while (!first.Err.Contains("data in") && !first.Process.HasExited && DateTime.UtcNow < deadline) await Task.Delay(20);
        Assert.False(first.Process.HasExited, "the first copy ended early: " + first.Err);

        using (var second = new Child(game, "--headless", "--data-dir", dir, "--frames", "10"))
        {
            Assert.True(second.Process.WaitForExit(30_000));
            second.Process.WaitForExit(); // the output is drained
            Assert.Equal(1, second.Process.ExitCode);
            Assert.Equal($"rinqa: another copy of the game is already using the data dir {dir}.", second.Err.Trim());
        }
        Assert.False(first.Process.HasExited, "the first copy must still hold the data dir");

        // A killed holder leaves no lock behind.
        first.Kill();
        using var third = new Child(game, "--headless", "--data-dir", dir, "--frames", "10");
        Assert.True(third.Process.WaitForExit(30_000));
        Assert.Equal(0, third.Process.ExitCode);
    }
}
