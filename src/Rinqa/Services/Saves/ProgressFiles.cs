using System.Globalization;
using Rinqa.Progress;

namespace Rinqa.Services.Saves;

/// <summary>Where progress files go: exports to the player's documents folder under a dated name, and
/// the progress an import replaces beside the store, so an import can always be taken back by hand.</summary>
public static class ProgressFiles
{
    public const string ExportPrefix = "rinqa-progress-", Extension = ".json";
    public const string ReplacedPrefix = "progress-before-import-";

    /// <summary>The documents folder of the platform's conventions (XDG's on Linux), else the home folder.</summary>
    public static string DocumentsFolder()
    {
        var docs = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments);
        return string.IsNullOrEmpty(docs) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : docs;
    }

    /// <summary>A name in <paramref name="folder"/> for a file of <paramref name="now"/> that does not exist yet.</summary>
    public static string FreshPath(string folder, string prefix, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, prefix + stamp + Extension);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{prefix}{stamp}-{n}{Extension}"));
        return path;
    }

    /// <summary>Our export files in <paramref name="folder"/>, newest first.</summary>
    public static IReadOnlyList<string> Exports(string folder)
    {
        try
        {
            return new DirectoryInfo(folder).EnumerateFiles(ExportPrefix + "*" + Extension)
                .OrderByDescending(f => f.LastWriteTimeUtc).Select(f => f.FullName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
    }

    /// <summary>Writes the bytes to a temporary file, flushes it and renames it into place, so a file
    /// of that name is never half written.</summary>
    public static void WriteWhole(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The file's bytes, refusing one over the size limit before reading it.</summary>
    public static ProgressReading Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return ProgressReading.Refused(ProgressRefusal.Unreadable, $"there is no file {path}");
            if (info.Length > ProgressDocument.MaxBytes) return ProgressReading.Refused(ProgressRefusal.TooLarge, "the file is larger than 1 MB");
            return ProgressDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ProgressReading.Refused(ProgressRefusal.Unreadable, $"the file cannot be read ({e.Message})");
        }
    }
}
