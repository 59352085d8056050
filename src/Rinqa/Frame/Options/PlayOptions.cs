namespace Rinqa.Frame.Options;

/// <summary>How much motion and sparkle the game shows.</summary>
public enum EffectsLevel
{
    /// <summary>Every effect as designed.</summary>
    Full,
    /// <summary>No particle bursts, no button shimmer; ring and window motions run faster.</summary>
    Calm,
    /// <summary>As calm, and motions are kept only as long as they show what moved.</summary>
    Still,
}

/// <summary>
/// The player's play options: ring symbols, the effects level and whether spending coins on a booster
/// asks first. Each is one preference key, read where it is used; the effects level also sets the
/// UI's motion pace, at boot (<see cref="OptionsModule"/>) and at every change.
/// </summary>
public static class PlayOptions
{
    public const string RingSymbolsKey = "Options.RingSymbols", EffectsKey = "Options.Effects",
        AskBeforeSpendingKey = "Options.AskBeforeSpending";

    public static bool RingSymbols
    {
        get => PlayerPrefsMgr.GetInt(RingSymbolsKey, 0, 0, 1) == 1;
        set => PlayerPrefsMgr.SetInt(RingSymbolsKey, value ? 1 : 0);
    }

    public static EffectsLevel Effects
    {
        get => (EffectsLevel)PlayerPrefsMgr.GetInt(EffectsKey, (int)EffectsLevel.Full, (int)EffectsLevel.Full, (int)EffectsLevel.Still);
        set
        {
            PlayerPrefsMgr.SetInt(EffectsKey, (int)value);
            EffectsPace.Apply(value);
        }
    }

    public static bool AskBeforeSpending
    {
        get => PlayerPrefsMgr.GetInt(AskBeforeSpendingKey, 1, 0, 1) == 1;
        set => PlayerPrefsMgr.SetInt(AskBeforeSpendingKey, value ? 1 : 0);
    }

    /// <summary>The next effects level, round from still back to full (one button steps through them).</summary>
    public static EffectsLevel NextEffects(EffectsLevel level) => level == EffectsLevel.Still ? EffectsLevel.Full : level + 1;
}
