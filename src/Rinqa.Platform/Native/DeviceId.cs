using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Platform.Native;

/// <summary>
/// This installation's device id: 32 random hex digits made once and kept in "device-id" in the data
/// dir, readable by its owner only. It identifies nothing but the data dir; a damaged file is
/// replaced by a new id.
/// </summary>
public static partial class DeviceId
{
    public const string FileName = "device-id";

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex IdPattern();

    /// <summary>The stored id, made and stored first when there is none. A damaged or unreadable file
    /// is kept aside; an id that cannot be stored serves this run (logged).</summary>
    public static string Get(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        var stored = Read(path);
        if (stored is not null) return stored;
        // One id per run even when it cannot be stored: asking twice must not answer two devices.
        if (Unstored.TryGetValue(path, out var kept)) return kept;
        var id = RandomNumberGenerator.GetHexString(32, lowercase: true);
        try { Write(path, id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"device id cannot be stored in {path} ({e.Message}); a new one serves this run");
            return Unstored.GetOrAdd(path, id);
        }
        return id;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Unstored = new();

    static string? Read(string path)
    {
        string text;
        try { text = File.ReadAllText(path).Trim(); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) { return Damaged(path, $"cannot be read: {e.Message}"); }
        return IdPattern().IsMatch(text) ? text : Damaged(path, "not 32 hex digits");
    }

    static string? Damaged(string path, string problem)
    {
        Log.Warning($"device id in {path} is damaged ({problem}); kept as {DamagedFile.KeepAside(path, "device id")}, a new one is made");
        return null;
    }

    // Written beside and renamed over, so a crash never leaves half an id behind.
    static void Write(string path, string id)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(id);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        // A left-over temp file from a crash may carry other rights: narrow them before it becomes the id.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: true);
    }
}
