using System.Reflection;
using Rinqa.Launch;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Platform.Engine;

/// <summary>The engine runs without a window library: only the desktop backend talks to raylib, and
/// neither the engine nor the game's logic reaches around the backend to it.</summary>
public class BackendBoundaryTests
{
    const string Raylib = "Raylib-cs";

    static string[] References(Assembly assembly) =>
        [.. assembly.GetReferencedAssemblies().Select(static name => name.Name!)];

    [Fact]
    public void Only_the_desktop_backend_references_raylib_and_the_engine_never_references_the_backend()
    {
        var engine = typeof(EngineRuntime).Assembly;
        var backend = typeof(DesktopBackend).Assembly;
        var game = typeof(GameLauncher).Assembly;

        Assert.NotEqual(engine, backend);
        Assert.Contains(Raylib, References(backend));
        Assert.DoesNotContain(Raylib, References(engine));
        Assert.DoesNotContain(backend.GetName().Name, References(engine));
        Assert.DoesNotContain(Raylib, References(game));
    }
}
