namespace Rinqa.Platform.Engine;

/// <summary>
/// While something covers the whole game (a full-screen ad), the game is held as a phone holds an
/// app under an ad: game time does not advance and components see no touch and no key. Real time,
/// main-loop work and the UI keep running, so the cover itself can count down and be tapped.
/// </summary>
public static class GameSuspension
{
    public static bool Active { get; private set; }

    public static void Begin()
    {
        if (Active) return;
        Active = true;
        Log.Info("game suspended under a full-screen cover");
    }

    public static void End()
    {
        if (!Active) return;
        Active = false;
        Log.Info("game resumed");
    }

    internal static void Reset() => Active = false;
}
