using System.Globalization;

namespace Rinqa.Windows.Levels;

/// <summary>Level numbers as text, made once each: a scrolling grid names rows of levels every frame
/// and must not make a string each time.</summary>
public static class LevelNumbers
{
    static string[] _texts = [];

    public static string Of(int level)
    {
        if (level < 1) return level.ToString(CultureInfo.InvariantCulture);
        if (level > _texts.Length) Array.Resize(ref _texts, Math.Max(level, _texts.Length * 2));
        return _texts[level - 1] ??= level.ToString(CultureInfo.InvariantCulture);
    }
}
