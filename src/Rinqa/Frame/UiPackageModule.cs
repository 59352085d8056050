using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Frame;

/// <summary>Adds the game's UI packages at start, so windows build from packages already read. With
/// <see cref="ReadAhead"/> they are read and decoded on a worker while the window opens.</summary>
public sealed class UiPackageModule : IModule
{
    public static readonly string[] PackagePaths = ["UI/Collar", "UI/UtilsPkg"];

    static (string AssetsDir, Task<UIPackage?[]> Packages)? _ahead;

    /// <summary>Starts reading the packages on a worker; call once the assets folder is set, before
    /// the window opens (nothing else decodes images then).</summary>
    public static void ReadAhead() =>
        _ahead = (Application.AssetsDir, Task.Run(() => UIPackage.ReadDetached(PackagePaths)));

    public void InitMgr()
    {
        if (_ahead is { } ahead)
        {
            _ahead = null;
            // Read for another assets folder (an earlier boot): not this world's packages.
            foreach (var pkg in ahead.Packages.GetAwaiter().GetResult())
                if (pkg is not null && ahead.AssetsDir == Application.AssetsDir) UIPackage.Register(pkg);
        }
        // A package that cannot be read is logged by the toolkit; the windows made from it stay closed.
        foreach (var path in PackagePaths) UIPackage.AddPackage(path);
    }
}
