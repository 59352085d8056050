using Rinqa.Frame.Msg;
using Rinqa.Frame.Options;

namespace Rinqa.Windows.Settings;

/// <summary>What a row of the play options shows on its right: a switch, a button stepping through
/// named values, or the whole row as one button.</summary>
public enum OptionKind : byte { Switch, Steps, Action }

/// <summary>
/// One row of the play options window: its text key, its icon (an image of the Collar package) and
/// how it reads and changes its value. A switch reads and writes 0 / 1; steps read an index into
/// <see cref="StepKeys"/> and a tap writes the next one; an action runs once per tap.
/// </summary>
public sealed record OptionRow(string LabelKey, string Icon, OptionKind Kind, Func<int> Read, Action<int> Write, string[] StepKeys)
{
    public static OptionRow Switch(string labelKey, string icon, Func<bool> read, Action<bool> write) =>
        new(labelKey, icon, OptionKind.Switch, () => read() ? 1 : 0, v => write(v != 0), []);

    public static OptionRow Steps(string labelKey, string icon, string[] stepKeys, Func<int> read, Action<int> write) =>
        new(labelKey, icon, OptionKind.Steps, read, write, stepKeys);

    public static OptionRow Action(string labelKey, string icon, Action run) =>
        new(labelKey, icon, OptionKind.Action, () => 0, _ => run(), []);

    /// <summary>The text key of the step shown now (steps only).</summary>
    public string StepKey => StepKeys[Math.Clamp(Read(), 0, StepKeys.Length - 1)];

    /// <summary>The index a tap on a steps row moves to: the next one, round to the first.</summary>
    public int NextStep() => (Math.Clamp(Read(), 0, StepKeys.Length - 1) + 1) % StepKeys.Length;
}

/// <summary>The rows of the play options window, top to bottom. A new option is one more line here.</summary>
public static class OptionRows
{
    public const string SymbolsKey = "圆环符号", EffectsKey = "特效", AskKey = "花费金币前询问";

    /// <summary>The effects steps in the order of <see cref="EffectsLevel"/>.</summary>
    public static readonly string[] EffectsStepKeys = ["完整", "柔和", "静止"];

    public static readonly OptionRow[] All =
    [
        OptionRow.Switch(SymbolsKey, "iconSymbols", () => PlayOptions.RingSymbols, v => PlayOptions.RingSymbols = v),
        OptionRow.Steps(EffectsKey, "iconSparkle", EffectsStepKeys, () => (int)PlayOptions.Effects, v => PlayOptions.Effects = (EffectsLevel)v),
        OptionRow.Switch(AskKey, "iconCoinAsk", () => PlayOptions.AskBeforeSpending, v => PlayOptions.AskBeforeSpending = v),
        OptionRow.Action(Saves.ProgressTexts.SaveKey, "iconSaveFile", () => MsgUtils.SendNil(MsgId.SaveProgressFile)),
        OptionRow.Action(Saves.ProgressTexts.LoadKey, "iconLoadFile", () => MsgUtils.SendNil(MsgId.LoadProgressFile)),
    ];
}
