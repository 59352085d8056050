// A player that never stops changing its progress, for the crash tests: boots the engine headless on
// the given data dir and changes a counter and three strings through PlayerPrefsMgr every frame.
// After each frame that handed a batch to the store's writer it prints "handed N" (N = the counter
// in that batch), and "saved N" once the writer reports that batch (or a newer one) on disk; at
// start it prints "ready N" with the counter it found. The test kills it with
// SIGKILL at random moments and checks what the store kept.
using System.Globalization;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.PrefsChild;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Rinqa.PrefsChild DATA_DIR");
    return 2;
}

Log.EchoToStderr = false;
using var host = new HeadlessHost(() => new GameObject("prefs").AddComponent<PlayerPrefsMgr>(), dataDir: args[0]);
// Ten frames to a write period, a few milliseconds each: a batch every ~50 ms of real time.
host.Backend.FrameStep = 0.1;

var n = PlayerPrefsMgr.GetInt(ChildValues.CounterKey, 0);
Print("ready", n);
var handed = PlayerPrefs.HandOverCount;
var pending = new Queue<(long Generation, int Counter)>();
while (true)
{
    n++;
    PlayerPrefsMgr.SetInt(ChildValues.CounterKey, n);
    for (var i = 1; i <= ChildValues.StringCount; i++) PlayerPrefsMgr.SetString(ChildValues.StringKey(i), ChildValues.Text(i, n));
    host.Step();
    if (PlayerPrefs.HandOverCount != handed)
    {
        handed = PlayerPrefs.HandOverCount;
        pending.Enqueue((PlayerPrefs.Store.Generation, n));
        Print("handed", n);
    }
    int? saved = null;
    while (pending.TryPeek(out var batch) && batch.Generation <= PlayerPrefs.Store.SavedGeneration)
        saved = pending.Dequeue().Counter;
    if (saved is { } s) Print("saved", s);
    Thread.Sleep(4);
}

static void Print(string what, int n)
{
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {n}"));
    Console.Out.Flush();
}
