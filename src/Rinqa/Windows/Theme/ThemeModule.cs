using Rinqa.Frame;
using Rinqa.Frame.Msg;

namespace Rinqa.Windows.Theme;

/// <summary>Owns the ring-style shop and opens it on <see cref="MsgId.OpenTheme"/>.</summary>
public sealed class ThemeModule : MsgModule, IModule
{
    ThemeWnd? _window;

    /// <summary>Made on the first open and reused.</summary>
    public ThemeWnd? Window => _window;

    public void InitMgr() => Register<IMsg>(MsgId.OpenTheme, _ => (_window ??= new ThemeWnd()).Open());
}
