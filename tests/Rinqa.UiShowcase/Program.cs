using System.Diagnostics;
using System.Globalization;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;

// Shows the UI showcase package in a real window, for screenshots, frame timings and a texture
// leak check. Test tool only: the game itself has no such mode.
//   --window WxH      window size (default 720x1280)
//   --frames N        frames to run (default 90); the last one is written to --screenshot
//   --screenshot FILE PNG of the last frame
//   --uncapped        no frame-rate cap, and print frame-time and allocation figures of steady frames
//   --copies N        show N showcases stacked (default 1), for a heavier frame
//   --cycles N        instead: create and dispose the showcase N times, print the GPU texture counts
//   --data-dir DIR    where the engine may write (default: a fresh temp dir, removed afterwards)

var options = ShowcaseOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine("usage: Rinqa.UiShowcase [--window WxH] [--frames N] [--screenshot FILE] [--uncapped] [--copies N] [--cycles N] [--data-dir DIR]");
    return 2;
}

var ownDataDir = options.DataDir is null;
var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("rinqa-showcase-").FullName;
var backend = new DesktopBackend(options.Width, options.Height);
var engine = new EngineRuntime(backend, new EngineOptions(dataDir, Path.Combine(AppContext.BaseDirectory, "assets"), "showcase", 1), SharedTextEngine.For);
try
{
    engine.Boot(() => { });
    if (options.Uncapped) Application.TargetFrameRate = 10_000;
    var package = UIPackage.AddPackage("UI/UiShowcase") ?? throw new InvalidOperationException("the showcase package did not load");
    return options.Cycles > 0 ? RunCycles(engine, backend, package, options.Cycles) : RunFrames(engine, backend, package, options);
}
finally
{
    engine.Dispose();
    if (ownDataDir) Directory.Delete(dataDir, recursive: true);
}

static GObject Show(UIPackage package)
{
    var showcase = package.CreateObject("Showcase") ?? throw new InvalidOperationException("the showcase component did not build");
    GRoot.inst.AddChild(showcase);
    return showcase;
}

static int UiTextures(DesktopBackend backend) => backend.Ui?.LiveTextures ?? 0;

static int RunFrames(EngineRuntime engine, DesktopBackend backend, UIPackage package, ShowcaseOptions options)
{
    for (var i = 0; i < options.Copies; i++) Show(package).SetXY(i * 12, i * 12);
    // The first frames upload textures and shape text; the figures are for the steady frames after.
    var warmUp = Math.Min(30, options.Frames / 4);
    var times = new double[options.Frames];
    var drawTimes = new double[options.Frames];
    long allocatedBefore = 0, shapesBefore = 0;
    var ran = 0;
    for (var frame = 1; frame <= options.Frames; frame++)
    {
        if (frame == warmUp + 1)
        {
            allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            shapesBefore = UiStats.TextShapes;
        }
        var start = Stopwatch.GetTimestamp();
        if (!engine.Step(frame == options.Frames ? options.Screenshot : null)) break;
        times[ran] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        drawTimes[ran++] = backend.Ui?.LastDrawTime.TotalMilliseconds ?? 0;
    }
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    if (options.Uncapped && ran > warmUp + 10)
    {
        // The screenshot frame is left out: writing a PNG is no steady frame.
        var steady = times[warmUp..(ran - 1)].Order().ToArray();
        var mean = steady.Average();
        var draws = drawTimes[warmUp..(ran - 1)].Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{options.Copies} showcase(s), {UiRuntime.DrawList.Count} draw commands, {steady.Length} steady frames: mean {mean:F3} ms ({1000 / mean:F0} fps), median {steady[steady.Length / 2]:F3} ms, p99 {steady[(int)(steady.Length * 0.99)]:F3} ms; UI draw on the frame thread: mean {draws.Average():F3} ms, p99 {draws[(int)(draws.Length * 0.99)]:F3} ms; allocated {allocated} B, text shaped {UiStats.TextShapes - shapesBefore} times"));
    }
    return 0;
}

static int RunCycles(EngineRuntime engine, DesktopBackend backend, UIPackage package, int cycles)
{
    engine.Step();
    var before = UiTextures(backend);
    var peak = before;
    for (var i = 0; i < cycles; i++)
    {
        var showcase = Show(package);
        engine.Step();
        peak = Math.Max(peak, UiTextures(backend));
        showcase.Dispose();
        engine.Step();
    }
    // Shapes and icons nothing draws any more go after the cache's idle time, counted in drawn
    // frames: a still screen draws none, so these are asked for.
    for (var i = 0; i <= UiRenderer.TextureIdleFrames + 1; i++)
    {
        FrameDemand.MarkDirty();
        engine.Step();
    }
    Console.WriteLine($"textures before {before} peak {peak} after {UiTextures(backend)}");
    return 0;
}

sealed record ShowcaseOptions(int Width, int Height, int Frames, string? Screenshot, bool Uncapped, int Copies, int Cycles, string? DataDir)
{
    public static ShowcaseOptions? Parse(string[] args)
    {
        var o = new ShowcaseOptions(720, 1280, 90, null, false, 1, 0, null);
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--window":
                    var size = Next()?.Split('x');
                    if (size is not [var w, var h] || !int.TryParse(w, out var width) || !int.TryParse(h, out var height)
                        || width <= 0 || height <= 0) return null;
                    o = o with { Width = width, Height = height };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var frames) || frames <= 0) return null;
                    o = o with { Frames = frames };
                    break;
                case "--copies":
                    if (!int.TryParse(Next(), out var copies) || copies <= 0) return null;
                    o = o with { Copies = copies };
                    break;
                case "--cycles":
                    if (!int.TryParse(Next(), out var cycles) || cycles <= 0) return null;
                    o = o with { Cycles = cycles };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Next() ?? "" };
                    if (o.Screenshot!.Length == 0) return null;
                    break;
                case "--data-dir":
                    o = o with { DataDir = Next() };
                    if (o.DataDir is null) return null;
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                default:
                    return null;
            }
        }
        return o;
    }
}
