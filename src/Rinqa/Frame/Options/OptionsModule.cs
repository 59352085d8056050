namespace Rinqa.Frame.Options;

/// <summary>Puts the stored effects level into force at boot (the motion pace outlives a world).</summary>
public sealed class OptionsModule : IModule
{
    public void InitMgr() => EffectsPace.Apply(PlayOptions.Effects);
}
