using System.Runtime.CompilerServices;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar.Render;

/// <summary>The board scene's scripts, known to the engine by name as soon as the game's code is loaded,
/// so no boot order can load the scene before they are registered.</summary>
static class RenderScripts
{
    [ModuleInitializer]
    internal static void Register() =>
        SceneScripts.Register(nameof(CollarRenderTexture), static go => go.AddComponent<CollarRenderTexture>());
}
