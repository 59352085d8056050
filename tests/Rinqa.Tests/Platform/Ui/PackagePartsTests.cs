/*
 * Writes a package document and a folder of part documents beside the test binaries, then checks
 * how UIPackage joins them, both when added directly and when read on a worker and registered
 * afterwards. xUnit makes a new instance for each test, so the constructor lays the files down
 * afresh and Dispose removes them. The two tests can share one package name because tests of one
 * class run one after another.
 */
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Tests.Platform.Ui;

public sealed class PackagePartsTests : IDisposable
{
    /// <summary>
    /// Names both the main document and the folder beside it; that match is what ties the parts to
    /// the package.
    /// </summary>
    const string Name = "PartsPkgTest";
    readonly string _main = Path.Combine(AppContext.BaseDirectory, "assets", "UI", Name + ".json");
    readonly string _folder = Path.Combine(AppContext.BaseDirectory, "assets", "UI", Name);

    public PackagePartsTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(_main, """{ "components": { "A": { "size": [10, 10] } } }""");
        File.WriteAllText(Path.Combine(_folder, "B.json"), """{ "components": { "B": { "size": [20, 20] } } }""");
        // Repeats A at another size, so a width of 10 or 99 tells which definition won, and adds C
        // to show that the rest of the part still counts.
        File.WriteAllText(Path.Combine(_folder, "C.json"), """{ "components": { "A": { "size": [99, 99] }, "C": { "size": [30, 30] } } }""");
        // Malformed on purpose: it must be logged without costing the package its other parts.
        File.WriteAllText(Path.Combine(_folder, "D.json"), "{ not json");
    }

    public void Dispose()
    {
        File.Delete(_main);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Part_documents_in_the_package_folder_join_the_package_and_never_replace_a_component()
    {
        using var ui = new UiFixture();
        var pkg = UIPackage.AddPackage("UI/" + Name)!;
        Assert.Equal(["A", "B", "C"], pkg.componentNames.Order());
        Assert.Equal(10, pkg.CreateObject("A")!.width);   // the first definition stays
        Assert.Equal(20, pkg.CreateObject("B")!.width);
        Assert.Contains(ui.Logged, l => l.Contains("defines component A again"));
        Assert.Contains(ui.Logged, l => l.Contains("D is malformed"));
    }

    // Read on a worker before the UI exists, then added on the frame thread: the same package, and
    // a package added meanwhile under the name is kept.
    [Fact]
    public async Task A_detached_read_builds_the_package_apart_and_registering_it_keeps_one_already_added()
    {
        using var ui = new UiFixture();
        // The results stand in the order of the addresses, with null in the place of a package
        // that cannot be read.
        var read = await Task.Run(() => UIPackage.ReadDetached("UI/" + Name, "UI/NoSuchPkg"));
        Assert.Null(read[1]);
        // Reading alone must not make the package known by its name; only Register does that.
        Assert.Null(UIPackage.GetByName(Name));
        var pkg = UIPackage.Register(read[0]!);
        Assert.Same(pkg, UIPackage.GetByName(Name));
        Assert.Equal(["A", "B", "C"], pkg.componentNames.Order());
        // The second read builds another package, but Register answers with the one already held
        // under the name.
        Assert.Same(pkg, UIPackage.Register(UIPackage.ReadDetached("UI/" + Name)[0]!));
    }
}
