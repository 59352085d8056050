using System.Globalization;

namespace Rinqa.Platform.Engine.Prefs;

/// <summary>
/// What every reader of a stored file in the data dir does with one it cannot read: the file is
/// renamed to a timestamped name beside it and never deleted, so nothing the player had is lost and
/// a later look (or a later version) can still read it.
/// </summary>
public static class DamagedFile
{
    /// <summary>The name a damaged file of <paramref name="path"/> is kept under, without the time.</summary>
    public static string Prefix(string path) => path + ".damaged-";

    /// <summary>Renames <paramref name="path"/> aside; answers the new name, or the old one when even
    /// that failed (logged with <paramref name="area"/>).</summary>
    public static string KeepAside(string path, string area)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        var target = Prefix(path) + stamp;
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++)
            target = string.Create(CultureInfo.InvariantCulture, $"{Prefix(path)}{stamp}-{i}");
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e)
        {
            Log.Warning($"{area}: could not keep the damaged file {path} aside: {e.Message}");
            return path;
        }
    }
}
