namespace Rinqa.LevelForge.Files;

/// <summary>Where the level table and its report live in the repository.</summary>
public static class ShippedFiles
{
    public const string TableResource = "levels/lvdata";
    public const string RelativeTable = "src/Rinqa/assets/cfg/levels/lvdata";
    public const string RelativeReport = "src/Rinqa/assets/cfg/levels/lvdata.report";

    /// <summary>The repository root: the nearest folder upwards holding the solution file.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rinqa.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run LevelForge inside the repository (no Rinqa.slnx found upwards)");
    }

    public static string Table(string root) => Path.Combine(root, RelativeTable);
    public static string Report(string root) => Path.Combine(root, RelativeReport);
}
