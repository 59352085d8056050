/*
 * Holds the lookup keys that StatsWnd turns into localised text; only the two time keys carry
 * placeholders, hours then minutes in one and minutes alone in the other.
 */
namespace Rinqa.Windows.Stats;

/// <summary>The texts of the statistics window, by key.</summary>
public static class StatsTexts
{
    public const string TitleKey = "统计";
    public const string WonKey = "已过关卡", StarsKey = "获得星星", MovesKey = "移动次数", TimeKey = "游戏时间";
    public const string HintsKey = "使用提示", UndosKey = "使用撤回", AddsKey = "添加桩子", StreakKey = "最长三星连胜";
    public const string ChartKey = "最近 30 关：步数与最佳", EmptyKey = "赢过的关卡会显示在这里";
    public const string MovesLegendKey = "步数", ParLegendKey = "最佳";
    public const string HoursKey = "{0} 小时 {1} 分", MinutesKey = "{0} 分";
}
