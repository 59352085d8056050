using System.Numerics;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Tests.Support;

/// <summary>Taps on UI objects where the layout put them.</summary>
static class Taps
{
    /// <summary>The centre of <paramref name="o"/> in root units, as laid out.</summary>
    public static Vector2 CentreOf(GObject o) => o.LocalToGlobal(o.size / 2);

    /// <summary>Press and release on the laid-out centre of <paramref name="o"/>.</summary>
    public static HeadlessHost Tap(this HeadlessHost host, GObject o) => host.Tap(CentreOf(o));
}
