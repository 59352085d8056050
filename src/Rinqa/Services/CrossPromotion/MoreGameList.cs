using Rinqa.Platform.Engine;
using Rinqa.Services.Web;

namespace Rinqa.Services.CrossPromotion;

/// <summary>
/// Reading and merging game lists. Pure functions over copies, so they run on a worker thread. A list
/// keeps at most <see cref="MaxGames"/> games and bounded texts: the repository is outside input.
/// </summary>
public static class MoreGameList
{
    public const int MaxGames = 200;
    public const int MaxPackageChars = 150, MaxNameChars = 80;

    /// <summary>The records of a downloaded list (a JSON array), capped and cleaned; null when the
    /// text is empty or not such a list.</summary>
    public static List<MoreGame>? ParseDownload(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        return Json.TryRead<List<MoreGame?>>(text, out var list, out _) && list is not null ? Clean(list) : null;
    }

    /// <summary>The stored list ({"target":[…]}); an empty list when it no longer reads.</summary>
    public static List<MoreGame> ParseStored(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        return Json.TryRead<Serialization<MoreGame?>>(text, out var pack, out _) && pack?.target is { } list ? Clean(list) : [];
    }

    public static string Write(List<MoreGame> games) => Json.Write(new Serialization<MoreGame>(games));

    /// <summary>Merges listed records into a copy of <paramref name="known"/>: installed packages are
    /// skipped, a known id takes the record's data, a new id is appended while there is room.</summary>
    public static List<MoreGame> Merge(IReadOnlyList<MoreGame> known, IReadOnlyList<MoreGame> records, IReadOnlySet<string> installed)
    {
        var all = known.Select(Clone).ToList();
        foreach (var record in records)
        {
            if (installed.Contains(record.pkg_name)) continue;
            var existing = all.Find(g => g.id == record.id);
            if (existing is not null) existing.Copy(record);
            else if (all.Count < MaxGames) all.Add(Clone(record));
        }
        return all;
    }

    static List<MoreGame> Clean(List<MoreGame?> list)
    {
        var games = new List<MoreGame>(Math.Min(list.Count, MaxGames));
        foreach (var game in list)
        {
            if (game is null) continue;
            game.pkg_name = Clip(game.pkg_name, MaxPackageChars);
            game.name = Clip(game.name, MaxNameChars);
            if (HoldToMeaning(game)) Log.Warning($"stored cross-promotion game {game.id} held impossible image flags or clicks; an image not known to be cached is fetched again");
            games.Add(game);
            if (games.Count == MaxGames) break;
        }
        return games;
    }

    // An image flag is 1 (cached) or 0; anything else is not known to be cached. Clicks are never negative.
    static bool HoldToMeaning(MoreGame game)
    {
        var changed = false;
        for (var i = 0; i < 3; i++)
        {
            if (game[i] is 0 or 1) continue;
            game[i] = 0;
            changed = true;
        }
        if (game._ClickNum < 0)
        {
            game._ClickNum = 0;
            changed = true;
        }
        return changed;
    }

    static string Clip(string? text, int max) => text is null ? "" : text.Length <= max ? text : text[..max];

    static MoreGame Clone(MoreGame g) => new()
    {
        id = g.id, pkg_name = g.pkg_name, name = g.name, game_type = g.game_type, game_group = g.game_group,
        version = g.version, bg_img_1 = g.bg_img_1, bg_img_2 = g.bg_img_2, img = g.img, _ClickNum = g._ClickNum,
    };
}
