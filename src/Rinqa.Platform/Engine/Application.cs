using System.Reflection;
using Rinqa.Platform.Native;

namespace Rinqa.Platform.Engine;

/// <summary>The application: version, data paths, frame-rate target, quitting and by-name messages.</summary>
public static class Application
{
    /// <summary>Where everything the game stores lives.</summary>
    public static string DataDir { get; private set; } = "";

    /// <summary>Cached icons and downloaded files: "persistent" under the data dir.</summary>
    public static string PersistentDataPath { get; private set; } = "";

    /// <summary>The root of the app's resources (the "assets" folder next to the binary).</summary>
    public static string AssetsDir { get; private set; } = "";

    public static string Version { get; private set; } = "0.0.0";

    /// <summary>The product's name as players see it (window title, mail footers).</summary>
    public const string ProductName = "Rinqa";

    /// <summary>Frames per second the loop aims at; 0 or less means the refresh rate.</summary>
    public static int TargetFrameRate { get; set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the loop finishes the frame, runs the quit handlers and stops.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Opens a web page in the desktop's browser. Only plain "http" and "https" addresses are opened
    /// (the same check the native side applies); anything else is refused and logged. False when refused.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (SafeAddress.Check(url) is not { Scheme: "http" or "https" } uri)
        {
            Log.Warning($"refused to open \"{url}\": only plain http and https pages are opened");
            return false;
        }
        DesktopNative.Services.Launcher.Open(uri, static () => Log.Warning("no program opens web pages"));
        return true;
    }

    /// <summary>Opens a page shipped in the assets (an HTML file under <see cref="AssetsDir"/>) in the
    /// desktop's browser. A name that leaves the assets or names no file is refused and logged.</summary>
    public static bool OpenAssetPage(string name)
    {
        if (ResourcePath.Under(AssetsDir, name) is not { } path || !File.Exists(path))
        {
            Log.Warning($"refused to open the page \"{name}\": it is not a file in the assets");
            return false;
        }
        DesktopNative.Services.Launcher.Open(new Uri(Path.GetFullPath(path)), static () => Log.Warning("no program opens web pages"));
        return true;
    }

    /// <summary>Asks the app to quit at the end of this frame (never exits the process itself).</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Delivers a by-name message to a method of a component on the scene object called
    /// <paramref name="objectName"/>, on the main loop at the start of a later frame. The method
    /// takes no parameter or one parameter that accepts <paramref name="argument"/>.
    /// </summary>
    public static void SendMessage(string objectName, string methodName, object? argument = null) =>
        MainLoop.Post(() => Deliver(objectName, methodName, argument));

    static void Deliver(string objectName, string methodName, object? argument)
    {
        var target = GameObject.Find(objectName);
        if (target is null)
        {
            Log.Warning($"message {methodName}: no scene object named {objectName}");
            return;
        }
        foreach (var component in target.Components)
        {
            var method = FindReceiver(component.GetType(), methodName, argument);
            if (method is null) continue;
            try
            {
                method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"message {methodName} to {objectName} failed");
            }
            return;
        }
        Log.Warning($"message {methodName}: no receiver on {objectName}");
    }

    static MethodInfo? FindReceiver(Type type, string name, object? argument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) return m;
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                return m;
        }
        return null;
    }

    internal static void Configure(string dataDir, string assetsDir, string version)
    {
        DataDir = dataDir;
        PersistentDataPath = Path.Combine(dataDir, "persistent");
        AssetsDir = assetsDir;
        Version = version;
        TargetFrameRate = 0;
        IsFocused = true;
        QuitRequested = false;
    }
}
