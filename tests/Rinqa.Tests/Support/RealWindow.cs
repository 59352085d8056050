using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Rinqa.Platform.Desktop;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Rinqa.Tests.Support;

/// <summary>
/// A test that needs a real display. Without one it is skipped with the reason, unless
/// RINQA_REQUIRE_DISPLAY=1 (CI), where it runs and fails on the missing display. Each carries the
/// trait Display=real, so CI can run them again on another screen size (--filter Display=real).
/// </summary>
// The discoverer is named by text: nameof keeps the name following the class.
[TraitDiscoverer("Rinqa.Tests.Support." + nameof(RealDisplayTrait), "Rinqa.Tests")]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowFactAttribute()
    {
        var missing = RealWindow.MissingPrerequisite();
        if (missing is not null && Environment.GetEnvironmentVariable("RINQA_REQUIRE_DISPLAY") != "1")
            Skip = "no display: " + missing;
    }
}

/// <summary>The trait every <see cref="WindowFactAttribute"/> test carries.</summary>
public sealed class RealDisplayTrait : ITraitDiscoverer
{
    public const string Name = "Display", Value = "real";

    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) => [new(Name, Value)];
}

/// <summary>
/// The built game running in its own process with a real window, driven the way a person (and a
/// window manager) would: xdotool for keys and resizes, ImageMagick for screenshots, an X11 client
/// message for closing. The process and its data dir are gone after Dispose.
/// </summary>
public sealed partial class RealWindow : IDisposable
{
    readonly Process _process;
    readonly StringBuilder _stderr = new();
    readonly TempDir? _dataDir;
    string? _windowId;

    RealWindow(Process process, TempDir? dataDir)
    {
        _process = process;
        _dataDir = dataDir;
    }

    /// <summary>Why real-window tests cannot run here, or null when they can.</summary>
    public static string? MissingPrerequisite()
    {
        if (!OperatingSystem.IsLinux()) return "these tests drive X11 and run on Linux only";
        if (DisplayCheck.WhyUnavailable() is { } reason) return reason;
        foreach (var tool in new[] { "xdotool", "import" })
            if (!OnPath(tool)) return $"{tool} is not installed (apt-get install xdotool imagemagick)";
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));

    /// <summary>Starts the game with the given options and a fresh data dir.</summary>
    public static RealWindow Start(params string[] args) => Start(new TempDir("rinqa-window-"), ownsDir: true, args);

    /// <summary>Starts the game in a data dir the test keeps, so a second run finds what the first left.</summary>
    internal static RealWindow StartIn(TempDir dataDir, params string[] args) => Start(dataDir, ownsDir: false, args);

    static RealWindow Start(TempDir dataDir, bool ownsDir, string[] args)
    {
        var missing = MissingPrerequisite();
        if (missing is not null) throw new InvalidOperationException("a real window test needs a display: " + missing);

        // The same command line as every test that runs the real program, ads off included.
        var start = RealProgram.StartInfo(dataDir.Path, args);

        var process = new Process { StartInfo = start };
        var window = new RealWindow(process, ownsDir ? dataDir : null);
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (window._stderr) window._stderr.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return window;
    }

    // The test host runs on the dotnet executable; use the same one for the game.
    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>The game's window, found by title and process (other windows may share the display).</summary>
    public string WindowId => _windowId ??= RealProgram.FindWindow(_process, TimeSpan.FromSeconds(10), () => Stderr);

    /// <summary>The window as it is on screen now, as an 8-bit RGB PNG.</summary>
    public PngImage Screenshot(string path)
    {
        RealProgram.Tool("import", "-window", WindowId, "PNG24:" + path).Check("import");
        return PngReader.Load(path);
    }

    /// <summary>Puts the window's top left corner at (x, y) of the screen.</summary>
    public void Move(int x, int y) => RealProgram.Xdotool("windowmove", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)).Check("xdotool windowmove");

    public void Resize(int width, int height) => RealProgram.Xdotool("windowsize", WindowId, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)).Check("xdotool windowsize");

    public void Key(string name) => RealProgram.Xdotool("key", "--window", WindowId, name).Check("xdotool key");

    /// <summary>Asks the window to close, as a window manager does when its close button is clicked.</summary>
    public void Close() => X11.SendDeleteWindow(ulong.Parse(WindowId, CultureInfo.InvariantCulture));

    /// <summary>Waits for the game's log to contain <paramref name="text"/>.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Stderr.Contains(text, StringComparison.Ordinal))
        {
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the redirected streams
        return true;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { /* never started */ }
        _process.Dispose();
        _dataDir?.Dispose();
    }

    /// <summary>The one X11 request a window manager makes to close a window: a WM_DELETE_WINDOW client message.</summary>
    static partial class X11
    {
        const string Lib = "libX11.so.6";
        const int ClientMessage = 33;

        // XClientMessageEvent laid out as on LP64, padded to the size of the XEvent union.
        [StructLayout(LayoutKind.Sequential, Size = 192)]
        struct ClientMessageEvent
        {
            public int Type;
            public nuint Serial;
            public int SendEvent;
            public nint Display;
            public nuint Window;
            public nuint MessageType;
            public int Format;
            public nint Data0, Data1, Data2, Data3, Data4;
        }

        [LibraryImport(Lib)] private static partial nint XOpenDisplay(nint name);
        [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
        [LibraryImport(Lib)] private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessageEvent e);
        [LibraryImport(Lib)] private static partial int XFlush(nint display);
        [LibraryImport(Lib)] private static partial int XCloseDisplay(nint display);

        public static void SendDeleteWindow(ulong window)
        {
            var display = XOpenDisplay(0);
            if (display == 0) throw new InvalidOperationException("cannot open the X display");
            try
            {
                var e = new ClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = (nuint)window,
                    MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                    Format = 32,
                    Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
                };
                if (XSendEvent(display, (nuint)window, 0, 0, ref e) == 0) throw new InvalidOperationException("XSendEvent failed");
                _ = XFlush(display);
            }
            finally { _ = XCloseDisplay(display); }
        }
    }
}
