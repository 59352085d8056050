using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>A monitor's desktop area in screen coordinates.</summary>
public readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was at the end of the last run: its windowed size and position, the monitor it
/// was on and whether it was fullscreen. Stored as a small JSON file in the data dir.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";
    /// <summary>Less than this of the window on its monitor, and the title bar may be out of reach.</summary>
    public const int MinSize = 200;

    public int Width;
    public int Height;
    public int X;
    public int Y;
    public string Monitor = "";
    public bool Fullscreen;

    /// <summary>The stored placement, or null when there is none or it cannot be read (logged).</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: {path} cannot be read ({e.Message}); the window opens at its default place");
            return null;
        }
        if (!Json.TryRead<WindowPlacement>(text, out var placement, out var error) || placement is null)
        {
            Log.Warning($"window: {path} is not a window placement ({error}); the window opens at its default place");
            return null;
        }
        if (placement.Width < MinSize || placement.Height < MinSize)
        {
            Log.Warning($"window: {path} holds a {placement.Width}x{placement.Height} window; the window opens at its default place");
            return null;
        }
        return placement;
    }

    /// <summary>Writes the placement through a temporary file, so a crash never leaves half of one.</summary>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, Json.Write(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: the window's placement could not be stored in {path} ({e.Message})");
        }
    }

    /// <summary>
    /// The top left corner to open at: on the stored monitor when it is still there (else the first),
    /// moved and shrunk so that the whole window lies inside that monitor's desktop.
    /// </summary>
    public (int X, int Y, int Width, int Height, MonitorArea Monitor) FitInto(IReadOnlyList<MonitorArea> monitors)
    {
        var monitor = monitors[0];
        foreach (var m in monitors)
            if (m.Name == Monitor) { monitor = m; break; }
        var width = Math.Min(Width, monitor.Width);
        var height = Math.Min(Height, monitor.Height);
        var x = Math.Clamp(X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(Y, monitor.Y, monitor.Y + monitor.Height - height);
        return (x, y, width, height, monitor);
    }
}
