/*
 * Paints the logo's colours as a PNG at each size, packs some of those images into a Windows .ico
 * and a macOS .icns, and holds the results in memory under repository-relative paths. One loop
 * then writes them or compares them with the disk, so both modes work from the same bytes. Exit
 * code 2 means a bad mode, 1 an unreadable logo or a stale file.
 */
using IconForge;

// render: paint the icon from the game's logo into every file that carries it.
// check: the same in memory; exit 1 naming each file that differs (the logo changed since).
var mode = args.FirstOrDefault() ?? "";
if (mode is not ("render" or "check"))
{
    Console.Error.WriteLine("usage: IconForge render|check   (run from the repository root)");
    return 2;
}

var root = Directory.GetCurrentDirectory();
string At(string relative) => Path.Combine(root, relative);
LogoDesign design;
try { design = LogoDesign.Read(At("src/Rinqa/assets")); }
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or KeyNotFoundException)
{
    Console.Error.WriteLine($"IconForge: the logo cannot be read: {e.Message}");
    return 1;
}

int[] sizes = [16, 24, 32, 48, 64, 128, 256, 512];
// Each size here must also be in sizes, or the pngs[s] lookup below throws.
int[] icoSizes = [16, 24, 32, 48, 64, 256];
var pngs = sizes.ToDictionary(s => s, s => IconPainter.Png(design, s));
var files = new Dictionary<string, byte[]>();
foreach (var (size, png) in pngs) files[$"src/Rinqa/assets/icon/rinqa-{size}.png"] = png;
files["packaging/windows/rinqa.ico"] = IconFiles.Ico([.. icoSizes.Select(s => (s, pngs[s]))]);
files["packaging/macos/rinqa.icns"] = IconFiles.Icns(pngs);

var stale = 0;
foreach (var (path, bytes) in files)
{
    if (mode == "render")
    {
        File.WriteAllBytes(At(path), bytes);
        continue;
    }
    // A missing file counts as stale, like one whose bytes differ.
    if (File.Exists(At(path)) && File.ReadAllBytes(At(path)).AsSpan().SequenceEqual(bytes)) continue;
    Console.Error.WriteLine($"IconForge: {path} does not match the logo; run: dotnet run --project tools/IconForge -- render");
    stale++;
}
Console.WriteLine(mode == "render" ? $"{files.Count} icon files written" : $"{files.Count - stale} of {files.Count} icon files match the logo");
return stale == 0 ? 0 : 1;
