namespace Rinqa.Fuzz;

/// <summary>A target's inputs: the shipped files its seeds come from, then the committed cases
/// (seeds written by hand and every crash found so far) in corpus/&lt;target&gt;/.</summary>
static class Corpus
{
    public static string CommittedDir(string target) => Path.Combine(AppContext.BaseDirectory, "corpus", target);

    public static List<(string Name, byte[] Bytes)> Load(FuzzTarget target, string shippedAssets)
    {
        var cases = new List<(string, byte[])>();
        foreach (var glob in target.SeedGlobs)
        {
            var folder = Path.Combine(shippedAssets, Path.GetDirectoryName(glob) ?? "");
            var pattern = Path.GetFileName(glob);
            if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"seed folder {folder} of {target.Name} is missing");
            foreach (var file in Directory.EnumerateFiles(folder, pattern).Order(StringComparer.Ordinal))
                cases.Add((Path.GetRelativePath(shippedAssets, file), Cut(File.ReadAllBytes(file))));
        }
        var committed = CommittedDir(target.Name);
        if (Directory.Exists(committed))
            foreach (var file in Directory.EnumerateFiles(committed).Order(StringComparer.Ordinal))
                cases.Add(("corpus/" + target.Name + "/" + Path.GetFileName(file), File.ReadAllBytes(file)));
        if (cases.Count == 0) throw new InvalidOperationException($"target {target.Name} has no seeds");
        return cases;
    }

    // The level table is far longer than a mutant may be; its first rows stand for the rest.
    static byte[] Cut(byte[] bytes)
    {
        if (bytes.Length <= Mutator.MaxLength / 2) return bytes;
        var end = Array.LastIndexOf(bytes, (byte)'\n', Mutator.MaxLength / 2);
        return bytes[..(end > 0 ? end + 1 : Mutator.MaxLength / 2)];
    }
}
