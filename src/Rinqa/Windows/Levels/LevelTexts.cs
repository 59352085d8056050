namespace Rinqa.Windows.Levels;

/// <summary>The texts of the level select and the replay window, by key.</summary>
public static class LevelTexts
{
    public const string TitleKey = "关卡选择", NextKey = "下一关", LockedKey = "先通过第 {0} 关";
}
