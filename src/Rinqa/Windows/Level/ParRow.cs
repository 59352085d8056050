using System.Globalization;
using Rinqa.Collar.Help;
using Rinqa.Frame;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows.Level;

/// <summary>
/// The level-complete card's par row: the player's moves beside the level's proven shortest
/// ("14 moves · best 11") and the card's three stars lit for the stars earned. A level without a
/// par shows its moves alone and no stars; a skipped level shows neither.
/// </summary>
public static class ParRow
{
    public const string RowName = "_Par", TextName = "title";
    public const string MovesAndParKey = "{0}步 · 最佳{1}步", MovesKey = "{0}步";
    public static readonly string[] StarNames = ["star1", "star2", "star3"];
    // An unearned star stays as a faint shape, so the row reads as "2 of 3".
    public const float UnearnedAlpha = 0.25f;

    public static void Fill(GComponent card, LevelScore? score)
    {
        if (card.GetChild(RowName) is GComponent row && row.GetChild(TextName) is { } text)
        {
            row.visible = score is not null;
            if (score is { HasPar: true } s) text.SetLocalTextFormat(MovesAndParKey, s.Moves, s.Par);
            else if (score is { } m) text.SetLocalTextFormat(MovesKey, m.Moves);
        }
        var stars = score?.Stars ?? 0;
        for (var i = 0; i < StarNames.Length; i++)
        {
            if (card.GetChild(StarNames[i]) is not { } star) continue;
            star.visible = score is { HasPar: true };
            star.alpha = i < stars ? 1 : UnearnedAlpha;
        }
    }
}
