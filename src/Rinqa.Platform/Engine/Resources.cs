namespace Rinqa.Platform.Engine;

/// <summary>
/// Resources of the app, loaded by name from the assets folder ("cfg/effects", "UI/Collar").
/// A name is matched with or without one of the known extensions. A missing resource is logged with
/// its name and answers null; the game goes on without it.
/// </summary>
public static class Resources
{
    static readonly string[] Extensions = ["", ".txt", ".json", ".bytes", ".png", ".wav", ".ogg"];

    /// <summary>The file a resource name resolves to, or null. Names never leave the assets folder.</summary>
    public static string? Resolve(string name)
    {
        if (!ResourcePath.IsSafeName(name)) return null;
        foreach (var ext in Extensions)
        {
            if (ResourcePath.Under(Application.AssetsDir, name + ext) is { } path && File.Exists(path)) return path;
        }
        return null;
    }

    public static bool Exists(string name) => Resolve(name) is not null;

    /// <summary>The resources directly inside <paramref name="folder"/> whose file names end with
    /// <paramref name="extension"/>, as names (folder + "/" + file name without the extension), in
    /// ordinal order; none when the folder does not exist.</summary>
    public static IReadOnlyList<string> List(string folder, string extension)
    {
        var dir = ResourcePath.Under(Application.AssetsDir, folder);
        if (dir is null || !Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*" + extension)
            .Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>A text resource, or null (logged) when it is missing or unreadable.</summary>
    public static string? LoadText(string name) => Load(name, File.ReadAllText);

    /// <summary>A binary resource, or null (logged) when it is missing or unreadable.</summary>
    public static byte[]? LoadBytes(string name) => Load(name, File.ReadAllBytes);

    static T? Load<T>(string name, Func<string, T> read) where T : class
    {
        var path = Resolve(name);
        if (path is null)
        {
            Log.Warning($"resource {name} not found");
            return null;
        }
        try { return read(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"resource {name} cannot be read: {e.Message}");
            return null;
        }
    }
}
