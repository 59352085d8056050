using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rinqa.Server.Web;

/// <summary>Seeds an empty web repository with our own made-up games: the two documents the game reads
/// and one drawn icon per game. An operator replaces these files with the real list.</summary>
internal static class SampleGames
{
    sealed record SampleGame(int Id, string PkgName, string Name, int GameType, int GameGroup, int Version,
        string[] Colors, string Glyph);

    sealed record SampleFile(List<SampleGame> Games);

    static readonly JsonSerializerOptions Read = new(JsonSerializerDefaults.Web)
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
    };

    public static void SeedIfEmpty(string webDir, ILogger log)
    {
        var cfg = Path.Combine(webDir, "cfg");
        var icons = Path.Combine(webDir, "icon_ms");
        if (File.Exists(Path.Combine(cfg, "more_game.json")))
            return;
        Directory.CreateDirectory(cfg);
        Directory.CreateDirectory(icons);
        var games = Load();
        var list = new JsonArray();
        foreach (var g in games)
        {
            // Every member of a game record, in the order the game stores them; the cache flags start at 0.
            list.Add(new JsonObject
            {
                ["id"] = g.Id,
                ["pkg_name"] = g.PkgName,
                ["name"] = g.Name,
                ["game_type"] = g.GameType,
                ["game_group"] = g.GameGroup,
                ["version"] = g.Version,
                ["bg_img_1"] = 0,
                ["bg_img_2"] = 0,
                ["img"] = 0,
                ["_ClickNum"] = 0,
            });
            File.WriteAllBytes(Path.Combine(icons, $"{g.Id}_s.png"), IconPainter.Paint(g.Colors[0], g.Colors[1], g.Glyph));
        }
        File.WriteAllText(Path.Combine(cfg, "more_game.json"), list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.WriteAllText(Path.Combine(cfg, "GetGameCount.json"), games.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        log.Seeded(webDir, games.Count);
    }

    static List<SampleGame> Load()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Rinqa.Server.Seed.games.json")
            ?? throw new InvalidOperationException("the sample games resource is missing from the build");
        return JsonSerializer.Deserialize<SampleFile>(stream, Read)?.Games
            ?? throw new InvalidOperationException("the sample games resource is empty");
    }
}
