using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// The short "Welcome, name" chip a sign-in shows at the pop-up position (top or bottom of the screen).
/// It takes no touches and goes by itself when its "show" animation has played.
/// </summary>
static class SignedInGreeting
{
    public const string Package = "UtilsPkg", Component = "Tip", TextName = "title", ShowTransition = "show";
    public const string WelcomeKey = "欢迎，{0}";
    const float Margin = 120;

    /// <summary>The chip on screen now, if any.</summary>
    public static GComponent? Showing { get; private set; }

    public static void Show(string name, PopupGravity gravity)
    {
        UIPackage.GetOrLoad(Package);
        if (UIPackage.CreateObject(Package, Component) is not GComponent chip)
        {
            Log.Warning("game services: the greeting chip cannot be made");
            return;
        }
        Showing?.Dispose();
        var root = GRoot.inst;
        chip.touchable = false;
        chip.xy = new((root.width - chip.width) / 2, gravity == PopupGravity.Top ? Margin : root.height - Margin - chip.height);
        chip.GetChild(TextName)?.SetLocalTextFormat(WelcomeKey, name);
        root.AddChild(chip);
        Showing = chip;
        if (chip.GetTransition(ShowTransition) is { } show) show.Play(() => Remove(chip));
        else Remove(chip);
    }

    static void Remove(GComponent chip)
    {
        chip.Dispose();
        if (Showing == chip) Showing = null;
    }
}
