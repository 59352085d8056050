/*
 * Checks that ResourcePath.Under joins an ordinary relative name to its root and answers null for
 * names with dot, parent or empty segments, a rooted start, a drive prefix, a NUL character or no
 * text.
 */
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Engine;

public sealed class ResourcePathTests
{
    [Theory]
    [InlineData("cfg/effects", true)]
    [InlineData("UI/Collar/atlas.png", true)]
    [InlineData("..", false)]
    [InlineData("../etc/passwd", false)]
    [InlineData("../../../../etc/passwd", false)]
    [InlineData("cfg/../../x", false)]
    [InlineData("cfg/./effects", false)]
    [InlineData("cfg//effects", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("cfg\\..\\..\\x", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("cfg/effects\0.png", false)]
    [InlineData("", false)]
    public void A_name_becomes_a_path_only_inside_its_folder(string name, bool inside)
    {
        var root = Path.Combine(Path.GetTempPath(), "rinqa-assets");
        var path = ResourcePath.Under(root, name);
        Assert.Equal(inside, path is not null);
        // The separator added to root keeps a sibling such as "rinqa-assets2" from passing as a
        // prefix match.
        if (path is not null) Assert.StartsWith(root + Path.DirectorySeparatorChar, Path.GetFullPath(path), StringComparison.Ordinal);
    }
}
