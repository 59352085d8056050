/*
 * Constant keys hold the window's wording with any {0} slots still open, for the caller to fill,
 * while RefusalKey picks the wording for a file that was turned down.
 */
using Rinqa.Progress;
using Rinqa.Services.Saves;

namespace Rinqa.Windows.Saves;

/// <summary>The texts of saving and loading progress, by key.</summary>
public static class ProgressTexts
{
    public const string TitleKey = "进度", SaveKey = "把进度保存到文件", LoadKey = "从文件载入进度";
    public const string IntroKey = "保存你的进度，或从文件载入。也可以把进度文件拖到窗口上。";
    public const string SavedKey = "进度已保存到{0}", SaveFailedKey = "无法保存进度：{0}", NoFileKey = "{0}里没有进度文件。可以把文件拖到窗口上。";
    /// <summary>
    /// SummaryKey needs three values in order: level, coins, save time; 12 and 300 give "关卡 12 ·
    /// 300 金币".
    /// </summary>
    public const string QuestionKey = "用这个文件替换你的进度吗？", SummaryKey = "关卡 {0} · {1} 金币 · 保存于 {2}";
    public const string ReplaceKey = "替换", KeepKey = "保留我的", LoadedKey = "进度已载入：关卡 {0}";
    public const string NotKeptKey = "无法保留当前进度，没有做任何更改。";
    public const string ServerQuestionKey = "服务器上保存的进度更靠前。要从那里继续吗？";

    /// <summary>
    /// A refusal without its own arm falls to the general "cannot read" key instead of throwing.
    /// </summary>
    public static string RefusalKey(ProgressRefusal refusal) => refusal switch
    {
        ProgressRefusal.TooLarge => "这个文件超过 1 MB，不是进度文件。",
        ProgressRefusal.NotOurs => "这不是 Rinqa 的进度文件。",
        ProgressRefusal.Newer => "这个文件来自更新版本的游戏，请先更新游戏。",
        ProgressRefusal.Damaged => "这个文件已损坏。",
        ProgressRefusal.Impossible => "这个文件里的数值不可能是真实的进度。",
        _ => "无法读取这个文件。",
    };
}
