using BenchmarkDotNet.Attributes;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;

namespace Rinqa.Bench;

/// <summary>
/// The preference cache on the real store of a headless engine: cached reads and writes, and the
/// frame-thread part of a batch of 100 changed keys (100 cached writes, writing them into the store,
/// the copy handed to the background writer). The disk work runs on the writer thread, outside the
/// measured time.
/// </summary>
[MemoryDiagnoser]
public class PrefsBench
{
    const int BatchKeys = 100;
    static readonly string[] Keys = Enumerable.Range(0, BatchKeys).Select(i => $"bench.key{i}").ToArray();
    HeadlessHost _host = null!;
    int _value;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        _host = new HeadlessHost(() => new GameObject("prefs").AddComponent<PlayerPrefsMgr>());
        foreach (var k in Keys) PlayerPrefsMgr.SetInt(k, 0);
        PlayerPrefsMgr.GetString("lge");
        _host.StepSeconds(1.1);
    }

    [Benchmark]
    public int GetIntCached() => PlayerPrefsMgr.GetInt("bench.key7", 0);

    [Benchmark]
    public string GetStringCached() => PlayerPrefsMgr.GetString("lge");

    [Benchmark]
    public void SetIntCached() => PlayerPrefsMgr.SetInt("bench.key7", ++_value);

    [Benchmark]
    public void HandOver100ChangedKeys()
    {
        _value++;
        foreach (var k in Keys) PlayerPrefsMgr.SetInt(k, _value);
        PlayerPrefsMgr.WritePending();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
