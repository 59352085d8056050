namespace Rinqa.Platform.Engine;

/// <summary>
/// The one confinement of resource names: every name read from a data file (a table cell, a font
/// table, a package or prefab document) becomes a path only through <see cref="Under"/>, so no
/// name can reach a file outside the folder it is looked up in.
/// </summary>
public static class ResourcePath
{
    /// <summary>The path <paramref name="name"/> names inside <paramref name="root"/>, or null when the
    /// name is no relative resource name (forward slashes, no empty, "." or ".." part) or its path
    /// would still leave the root.</summary>
    public static string? Under(string root, string name)
    {
        if (!IsSafeName(name) || root.Length == 0) return null;
        var path = Path.Combine(root, name);
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(rootFull, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>Whether <paramref name="name"/> has the form of a resource name.</summary>
    public static bool IsSafeName(string? name) =>
        !string.IsNullOrEmpty(name) && !Path.IsPathRooted(name) && !name.Contains('\\') && !name.Contains('\0')
        && !name.Contains(':') && !name.Split('/').Any(part => part is "" or "." or "..");
}
