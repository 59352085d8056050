/*
 * Feeds corpus cases and their mutants to parsers and records what goes wrong. The caller's thread
 * queues each job and blocks until the fuzz thread signals it done, so jobs run one at a time.
 * Fuzz drives a whole target through Try, which judges one input, and Save writes the evidence.
 * The world is built, used and disposed on the fuzz thread, through OnFuzzThread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;

namespace Rinqa.Fuzz;

/// <summary>
/// Runs inputs through targets on one fuzz thread and judges each: documented refusals pass, anything
/// else that escapes is a crash, and an input still running after <see cref="HangLimit"/> is a hang.
/// New crashes are written to the findings folder with their stack; the first hang ends the process,
/// since the stuck thread cannot be taken back.
/// </summary>
sealed class Runner : IDisposable
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Jobs must catch their own exceptions, since one escaping the consuming loop would end the
    /// process. Queue them from another thread: a job that waits for a second job blocks the thread
    /// meant to run it.
    /// </summary>
    readonly BlockingCollection<Action> _work = [];
    readonly Thread _thread;
    readonly string _findings;
    /// <summary>
    /// Shared by all targets of this runner, so a signature met under one target is not saved again
    /// under another.
    /// </summary>
    readonly HashSet<Signature> _reported = [];
    FuzzWorld? _world;

    public Runner(string findings)
    {
        _findings = findings;
        _thread = new Thread(() => { foreach (var job in _work.GetConsumingEnumerable()) job(); }) { IsBackground = true, Name = "fuzz" };
        _thread.Start();
        _world = OnFuzzThread(() => new FuzzWorld());
        // Must follow the world's creation, because the targets capture it.
        Targets = OnFuzzThread(() => Rinqa.Fuzz.Targets.All(_world));
    }

    public FuzzTarget[] Targets { get; }
    public FuzzWorld World => _world!;
    public int NewCrashes { get; private set; }

    /// <summary>Runs one input; true when it passed.</summary>
    public bool Try(FuzzTarget target, byte[] input, string origin)
    {
        Exception? escaped = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            // JsonException passes for fonts, which documents it, but counts as a crash for prefs,
            // which documents nothing.
            try { target.Run(input); }
            catch (Exception e) when (!target.IsDocumented(e)) { escaped = e; }
            catch (Exception) { }
            finally { done.Set(); }
        });
        if (!done.Wait(HangLimit))
        {
            var path = Save(target, input, $"hang: still running after {HangLimit.TotalSeconds} s (from {origin})");
            Console.WriteLine($"{target.Name}: HANG on {origin}, case written to {path}");
            Console.Out.Flush();
            Environment.Exit(1);
        }
        if (escaped is null) return true;
        var signature = Signature.Of(escaped);
        // Five inputs with one signature return false five times but add 1 to NewCrashes and leave
        // one saved case.
        if (_reported.Add(signature))
        {
            NewCrashes++;
            var path = Save(target, input, $"from {origin}\n{escaped}");
            Console.WriteLine($"{target.Name}: CRASH {signature.Type} at {signature.Where} on {origin}, case written to {path}");
        }
        return false;
    }

    string Save(FuzzTarget target, byte[] input, string report)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_findings, target.Name)).FullName;
        // Named by content, so saving the same input again overwrites its case and report.
        var path = Path.Combine(dir, "crash-" + Convert.ToHexStringLower(SHA256.HashData(input))[..12]);
        File.WriteAllBytes(path, input);
        File.WriteAllText(path + ".txt", report);
        return path;
    }

    /// <summary>
    /// Waits without a time limit, then rethrows a failure on the calling thread with its original
    /// stack.
    /// </summary>
    T OnFuzzThread<T>(Func<T> make)
    {
        T? made = default;
        ExceptionDispatchInfo? failed = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { made = make(); }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failed?.Throw();
        return made!;
    }

    /// <summary>Replays every corpus case, then mutates them until <paramref name="budget"/> is spent.</summary>
    public (int Inputs, int Failed) Fuzz(FuzzTarget target, TimeSpan budget, int seed)
    {
        var corpus = Corpus.Load(target, World.ShippedAssets);
        var failed = corpus.Count(c => !Try(target, c.Bytes, c.Name));
        var inputs = corpus.Count;
        var mutator = new Mutator(seed);
        var bytes = corpus.Select(c => c.Bytes).ToArray();
        // Started after the replay, so the budget covers mutants only; a zero budget means replay
        // alone.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < budget)
        {
            // Takes seeds in turn: with 3 cases, inputs 3, 4, 5 pick 0, 1, 2. Corpus.Load throws
            // rather than return no cases, so the divisor is never zero.
            var pick = inputs % bytes.Length;
            if (!Try(target, mutator.Mutate(bytes[pick], bytes), $"a mutant of {corpus[pick].Name} (seed {seed}, input {inputs})")) failed++;
            inputs++;
        }
        return (inputs, failed);
    }


    public void Dispose()
    {
        // Has to come before CompleteAdding, after which the queue refuses new jobs.
        if (_world is { } world) OnFuzzThread(() => { world.Dispose(); return 0; });
        _world = null;
        _work.CompleteAdding();
    }
}
