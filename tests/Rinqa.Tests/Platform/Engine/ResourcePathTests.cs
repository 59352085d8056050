/*
 * Checks that asset names cannot lead out of the assets folder. The first test gives names
 * straight to ResourcePath.Under, which returns null for a refused one. The second points the
 * static Application paths at a temporary tree with a file just outside the assets, tries to reach
 * it through the loaders, and restores the paths afterwards.
 */
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Platform.Engine;

public sealed class ResourcePathTests
{
    [Theory]
    [InlineData("cfg/effects", true)]
    [InlineData("UI/Collar/atlas.png", true)]
    [InlineData("..", false)]
    [InlineData("../etc/passwd", false)]
    [InlineData("../../../../etc/passwd", false)]
    [InlineData("cfg/../../x", false)]
    [InlineData("cfg/./effects", false)]
    [InlineData("cfg//effects", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("cfg\\..\\..\\x", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("cfg/effects\0.png", false)]
    [InlineData("", false)]
    public void A_name_becomes_a_path_only_inside_its_folder(string name, bool inside)
    {
        var root = Path.Combine(Path.GetTempPath(), "rinqa-assets");
        var path = ResourcePath.Under(root, name);
        Assert.Equal(inside, path is not null);
        // GetFullPath resolves any dots before the comparison, and the added separator keeps a
        // sibling such as rinqa-assets-old from passing as inside.
        if (path is not null) Assert.StartsWith(root + Path.DirectorySeparatorChar, Path.GetFullPath(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Loaders_fed_a_data_file_name_never_read_beside_the_assets_folder()
    {
        // These paths are shared by the whole process, so the finally block must put them back
        // even when an assertion fails.
        var saved = (Application.DataDir, Application.AssetsDir, Application.Version);
        using var rootDir = new TempDir("rinqa-confine-");
        var root = rootDir.Path;
        var assets = Directory.CreateDirectory(Path.Combine(root, "assets", "cfg")).Parent!.FullName;
        // One level above assets, exactly where "../secret" plus ".json" would land.
        File.WriteAllText(Path.Combine(root, "secret.json"), "{\"rinqaBundle\":1}");
        File.WriteAllText(Path.Combine(assets, "cfg", "inside.json"), "{}");
        Application.Configure(Path.Combine(root, "data"), assets, "0.0.0-test");
        try
        {
            // Proves that loading works in this tree, so the nulls below mean refusal and not a
            // wrongly set folder.
            Assert.NotNull(Resources.LoadText("cfg/inside"));
            foreach (var name in new[] { "../secret", "cfg/../../secret", "../secret.json", Path.Combine(root, "secret") })
            {
                Assert.Null(Resources.LoadText(name));
                Assert.Null(Resources.LoadBytes(name));
                Assert.Null(Rinqa.Platform.Engine.Particles.ParticlePrefab.Load(name));
                Assert.Null(Rinqa.Frame.Tables.TableLoader.LoadTable(typeof(Rinqa.Frame.Tables.Levels), "../../" + name));
            }
            // The parent folder does hold secret.json, so a listing that climbed there would not
            // be empty.
            Assert.Empty(Resources.List("..", ".json"));
        }
        finally
        {
            Application.Configure(saved.DataDir, saved.AssetsDir, saved.Version);
        }
    }
}
