using Rinqa.Platform.Ui.Package;

namespace Rinqa.Frame;

/// <summary>Adds the game's UI packages at start, so windows build from packages already read.</summary>
public sealed class UiPackageModule : IModule
{
    public static readonly string[] PackagePaths = ["UI/Collar", "UI/UtilsPkg"];

    public void InitMgr()
    {
        // A package that cannot be read is logged by the toolkit; the windows made from it stay closed.
        foreach (var path in PackagePaths) UIPackage.AddPackage(path);
    }
}
