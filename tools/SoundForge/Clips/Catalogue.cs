/*
 * Ties each clip's name to its kind, a description and the method that renders it, held as a
 * delegate, so samples are computed only when Render is called.
 */
namespace SoundForge.Clips;

/// <summary>Every clip file the game ships, by the file name the sound table points at.</summary>
public static class Catalogue
{
    /// <summary>
    /// Names carry no extension, since FileName adds it. The kind picks the rules ClipCheck
    /// applies: an Effect must stay under 0.6 s with silent ends, a Loop or Music must join without
    /// a jump.
    /// </summary>
    public static readonly ClipRecipe[] All =
    [
        new("music_calm", ClipKind.Music, "a calm 64 s loop, 90 BPM", Music.Render),
        new("ring_slide_loop", ClipKind.Loop, "airy swish while rings move", SlideLoop.Render),
        new("ring_land", ClipKind.Effect, "marimba note on a soft thump", Effects.RingLand),
        new("cap_chime", ClipKind.Effect, "bright rising three-note glass chime", Effects.CapChime),
        new("all_full", ClipKind.Effect, "glassy sweep up the scale", Effects.AllFull),
        new("win_fanfare", ClipKind.Effect, "three pick-ups into a C chord", Effects.WinFanfare),
        new("level_start", ClipKind.Effect, "rising kalimba fifth", Effects.LevelStart),
        new("peg_tap", ClipKind.Effect, "soft low wooden tock", Effects.PegTap),
        new("peg_appear", ClipKind.Effect, "three plucks stepping up", Effects.PegAppear),
        new("undo", ClipKind.Effect, "two plucks stepping down", Effects.Undo),
        new("refresh", ClipKind.Effect, "kalimba run down to C", Effects.Refresh),
        new("ring_place", ClipKind.Effect, "light kalimba pluck", Effects.RingPlace),
        new("gift_reward", ClipKind.Effect, "sparkling glass arpeggio", Effects.GiftReward),
        new("ui_click", ClipKind.Effect, "lightest damped tine", Effects.UiClick),
        new("coin", ClipKind.Effect, "two bright bell notes", Effects.Coin),
    ];

    /// <summary>
    /// The match is case-sensitive and on the bare name: "coin" is found, "coin.wav" gives null.
    /// </summary>
    public static ClipRecipe? Find(string file) => All.FirstOrDefault(r => r.File == file);
}
