using System.Numerics;
using System.Runtime.CompilerServices;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Ui;

/// <summary>Text engine for tests: every character is half the font size wide, one line is 1.2 × the
/// font size high; rasterising makes a texture of the measured size.</summary>
sealed class FixedAdvanceTextEngine : ITextEngine
{
    public int Measures, Rasters;

    public Vector2 Measure(in TextRequest request)
    {
        Measures++;
        var lines = request.Text.Split('\n');
        var widest = lines.Max(l => l.Length);
        return new Vector2(widest * request.FontSize * 0.5f, lines.Length * request.FontSize * 1.2f);
    }

    public Texture2D Rasterise(in TextRequest request, float pixelsPerUnit)
    {
        Rasters++;
        var size = Measure(request) * pixelsPerUnit;
        return new Texture2D(Math.Max(1, (int)MathF.Ceiling(size.X)), Math.Max(1, (int)MathF.Ceiling(size.Y)));
    }
}

/// <summary>A headless engine with the test text engine and the small test package, plus a log tap.</summary>
sealed class UiFixture : IDisposable
{
    readonly ITextEngine? _previousEngine;

    public UiFixture(int width = 720, int height = 1280)
    {
        Log.EchoToStderr = false;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(() => { }, width, height);
        _previousEngine = UiRuntime.SwapTextEngine(Text);
        Package = UIPackage.AddPackageFromText("UI/TestPkg", File.ReadAllText(PackagePath()))!;
    }

    public HeadlessHost Host { get; }
    public FixedAdvanceTextEngine Text { get; } = new();
    public UIPackage Package { get; }
    public List<string> Logged { get; } = [];
    public GRoot Root => GRoot.inst;

    public GComponent Create(string component)
    {
        var c = (GComponent)Package.CreateObject(component)!;
        Root.AddChild(c);
        return c;
    }

    /// <summary>The centre of <paramref name="o"/> in root units, as laid out.</summary>
    public static Vector2 CentreOf(GObject o) => o.LocalToGlobal(o.size / 2);

    public void Tap(GObject o) => Host.Tap(CentreOf(o));

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind >= LogKind.Warning) Logged.Add(message);
    }

    static string PackagePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "TestPkg.json");

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        UiRuntime.SwapTextEngine(_previousEngine);
        Host.Dispose();
    }
}
