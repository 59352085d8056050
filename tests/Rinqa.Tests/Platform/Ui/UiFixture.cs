/*
 * Boots a headless engine at a chosen size and loads TestPkg.json into it, so that UI tests can
 * create components under the root and tap them. The engine must be running before the package is
 * added, and disposing of the fixture ends the game it owns.
 */
using System.Runtime.CompilerServices;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Tests.Platform.Ui;

/// <summary>A headless engine with the test text engine and the small test package, plus a log tap.</summary>
sealed class UiFixture : IDisposable
{
    readonly HeadlessGame _game;

    public UiFixture(int width = 720, int height = 1280)
    {
        _game = GameBuilder.Engine().Size(width, height).TestText().Boot();
        Package = UIPackage.AddPackageFromText("UI/TestPkg", File.ReadAllText(PackagePath()))!;
    }

    public HeadlessHost Host => _game.Host;
    public FixedAdvanceTextEngine Text => _game.Text!;
    public UIPackage Package { get; }
    public List<string> Logged => _game.Log.Warnings;
    public GRoot Root => GRoot.inst;

    public GComponent Create(string component)
    {
        var c = (GComponent)Package.CreateObject(component)!;
        Root.AddChild(c);
        return c;
    }

    public void Tap(GObject o) => Host.Tap(o);

    /// <summary>
    /// The compiler fills in the path of the calling source file, here this one, so the JSON is
    /// read from the source folder and must stay beside this file.
    /// </summary>
    static string PackagePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "TestPkg.json");

    public void Dispose() => _game.Dispose();
}
