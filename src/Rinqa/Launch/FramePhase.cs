using System.Globalization;
using Rinqa.Collar;
using Rinqa.Platform.Engine;
using Rinqa.Windows;

namespace Rinqa.Launch;

/// <summary>Names what the game is doing, for the frame statistics' slowest frame: the level and the
/// top window, or the scene when no window is up (the board in play, a scene still loading).</summary>
public static class FramePhase
{
    public static string Describe()
    {
        var phase = WindowMgr.Instance?.TopWindow() is { } top
            ? top.GetType().Name
            : string.Create(CultureInfo.InvariantCulture, $"scene {SceneManager.ActiveSceneIndex}, no window");
        return string.Create(CultureInfo.InvariantCulture, $"level {CollarData.CurLv}, {phase}");
    }
}
