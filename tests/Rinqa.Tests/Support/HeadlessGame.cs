using Rinqa.Frame;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Sdk.Analytics;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Support;

/// <summary>
/// A game <see cref="GameBuilder"/> booted: the host to step and tap, what was logged since, the fake
/// ads when on. Dispose ends the run, puts back what the boot swapped and removes its own data dir.
/// </summary>
sealed class HeadlessGame : IDisposable
{
    readonly FakeAds? _ads;
    readonly TempDir? _ownDir;
    readonly ModuleMgr? _frameHost;
    readonly ITextEngine? _previousText;
    readonly bool _swappedText;
    bool _disposed;

    internal HeadlessGame(HeadlessHost host, LogCapture log, FakeAds? ads, TempDir? ownDir, ModuleMgr? frameHost, FixedAdvanceTextEngine? text)
    {
        Host = host;
        Log = log;
        _ads = ads;
        _ownDir = ownDir;
        _frameHost = frameHost;
        Text = text;
        if (text is null) return;
        _previousText = UiRuntime.SwapTextEngine(text);
        _swappedText = true;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every line logged since the boot began.</summary>
    public LogCapture Log { get; }

    public string DataDir => Host.DataDir;

    /// <summary>The fake SDKs and native side under the real ad manager; null with ads off.</summary>
    public FakeAds? Ads => _ads;

    /// <summary>The test text engine, when the boot asked for it.</summary>
    public FixedAdvanceTextEngine? Text { get; }

    /// <summary>The module host: the test's on the frame road, the game's on the full start road.</summary>
    public ModuleMgr ModuleHost => _frameHost ?? MainScript.iinst?._Root?.Host
        ?? throw new InvalidOperationException("no module host: the game has not built its modules");

    /// <summary>The one module of type <typeparamref name="T"/> in either list.</summary>
    public T Module<T>() where T : class, IModule =>
        ModuleHost.FirstList.Concat(ModuleHost.SecondList ?? []).OfType<T>().Single();

    public HeadlessGame Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public HeadlessGame StepSeconds(double seconds)
    {
        Host.StepSeconds(seconds);
        return this;
    }

    public HeadlessGame Tap(GObject o)
    {
        Host.Tap(o);
        return this;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ads?.Dispose();
        Host.Dispose();
        // The analytics queue drains on a pool task; the next test must not meet its last write.
        AnalyticsSdk.Flush();
        if (_swappedText) UiRuntime.SwapTextEngine(_previousText);
        Log.Dispose();
        _ownDir?.Dispose();
    }
}
