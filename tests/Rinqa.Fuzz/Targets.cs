using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Sdk.Ads;
using Rinqa.Platform.Sdk.GameServices;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;
using Rinqa.Services.CrossPromotion;

namespace Rinqa.Fuzz;

/// <summary>Every parser the harness covers, each through the entry point the game or server calls.</summary>
static class Targets
{
    public static FuzzTarget[] All(FuzzWorld world) =>
    [
        new("prefs", [], bytes => Prefs(world, bytes)),
        new("tables", ["cfg/levels/lvdata", "cfg/effects", "cfg/sound"], bytes =>
        {
            var text = Text(bytes);
            foreach (var rowType in new[] { typeof(Levels), typeof(Effect), typeof(Sound) })
                TableLoader.ParseTable(rowType, "fuzz", text);
        }),
        new("locales", ["cfg/locales/*"], bytes => Locale.Parse(Text(bytes), new Dictionary<string, string>(StringComparer.Ordinal))),
        new("ui-package", ["UI/*.json", "UI/Collar/*.json", "UI/UtilsPkg/*.json"], bytes => UiPackage(world, bytes)),
        new("particles", ["Effect/*.json", "Box/*.json"], bytes =>
        {
            if (ParticlePrefab.Parse("fuzz", Text(bytes)) is { } prefab) Spawn(world, prefab.Instantiate());
        }),
        new("materials", ["mats/*.json"], bytes => Material.Parse("fuzz", Text(bytes))),
        new("prefabs", ["prefabs/*.json", "scenes/*.json"], bytes =>
        {
            var text = Text(bytes);
            if (Prefab.Parse("fuzz", text, out _) is { } prefab) Spawn(world, prefab.Instantiate());
            foreach (var p in Prefab.ParseList("fuzz", text, out _) ?? []) Spawn(world, p.Instantiate());
        }),
        new("fonts", ["Fonts/fonts.json"], bytes => Fonts(world, bytes), typeof(InvalidDataException), typeof(JsonException)),
        new("build-config", ["config/build.json"], bytes =>
        {
            var path = Path.Combine(world.DataDir, "build.json");
            File.WriteAllBytes(path, bytes);
            BuildConfig.Load(path);
        }),
        new("house-ads", ["config/house-ads.json"], bytes =>
        {
            File.WriteAllBytes(Path.Combine(world.Assets, "config", "house-ads.json"), bytes);
            HousePromos.Load();
        }),
        new("identity", [], bytes =>
        {
            File.WriteAllBytes(Path.Combine(world.DataDir, IdentityFile.FileName), bytes);
            IdentityFile.Read(world.DataDir, IdentityServer);
        }),
        new("cross-promotion", [], bytes =>
        {
            var text = Text(bytes);
            MoreGameList.ParseDownload(text);
            MoreGameList.ParseStored(text);
        }),
        new("server-bodies", [], bytes => ServerBody(world, bytes)),
    ];

    /// <summary>The server the identity corpus was written for.</summary>
    public static readonly Uri IdentityServer = new("http://127.0.0.1:5080/");

    // The game reads its text files as UTF-8 with replacement, as File.ReadAllText does.
    static string Text(byte[] bytes) => new UTF8Encoding(false, false).GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);

    // A damaged store is kept aside and the game starts from what is left; nothing may escape the
    // load, and whatever it loaded must save and read back whole.
    static void Prefs(FuzzWorld world, byte[] bytes)
    {
        var folder = Directory.CreateDirectory(Path.Combine(world.DataDir, "prefs")).FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, PrefsFile.FileName), bytes);
            var values = new PrefsFile(folder).Load();
            var saved = PrefsFile.Parse(PrefsFile.Serialize(values), out var problem);
            if (saved is null || saved.Count != values.Count)
                throw new FuzzFault($"a loaded store does not read back after saving: {problem}");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static void UiPackage(FuzzWorld world, byte[] bytes)
    {
        var shipped = Path.Combine(world.ShippedAssets, "UI");
        byte[]? LoadShipped(string file)
        {
            var path = Path.GetFullPath(Path.Combine(shipped, file));
            return path.StartsWith(shipped + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        var package = UIPackage.AddPackageFromText("UI/Fuzz", Text(bytes), LoadShipped);
        if (package is null) return;
        try
        {
            foreach (var component in package.componentNames.ToArray())
            {
                var created = package.CreateObject(component);
                created?.Dispose();
            }
        }
        finally { UIPackage.RemovePackage(package.name); }
    }

    static void Spawn(FuzzWorld world, GameObject spawned)
    {
        GameObject.Destroy(spawned);
        world.Step();
    }

    // The library's load must take any table (a bad one is logged, text shows no glyphs). Parsing
    // may refuse a table with its documented exceptions; a table it accepts must keep every face
    // inside the fonts folder, as the game opens them from there.
    static void Fonts(FuzzWorld world, byte[] bytes)
    {
        var folder = Directory.CreateDirectory(Path.Combine(world.Assets, "Fonts")).FullName;
        File.WriteAllBytes(Path.Combine(folder, "fonts.json"), bytes);
        try { FontLibrary.Load(folder).Dispose(); }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            throw new FuzzFault($"the font library let {e.GetType().Name} escape: {e.Message}");
        }
        var table = FontTable.Parse(Text(bytes));
        foreach (var face in new[] { table.Latin, table.Arabic }.Concat(table.Cjk.Values))
        {
            // The library opens a face only through the resource path check; whatever it lets through
            // must resolve inside the fonts folder.
            if (ResourcePath.Under(folder, face) is not { } opened) continue;
            var path = Path.GetFullPath(opened);
            if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new FuzzFault($"font face \"{face}\" resolves outside the fonts folder");
        }
        table.ArabicRanges.Contains('a');
        table.CjkRanges.Contains('a');
    }

    static readonly string[] BodyRoutes = ["register", "rename", "score"];
    static (string Id, string Token)? _player;

    /// <summary>A server body case: the first line names the route, the rest is the body. The server
    /// must answer bad bodies with a 4xx; a 5xx or a dropped connection is a crash.</summary>
    static void ServerBody(FuzzWorld world, byte[] bytes)
    {
        var http = world.Server();
        var player = _player ??= Register(http);
        var newline = Array.IndexOf(bytes, (byte)'\n');
        var route = newline < 0 ? "" : Encoding.ASCII.GetString(bytes, 0, newline).Trim();
        if (!BodyRoutes.Contains(route)) route = BodyRoutes[bytes.Length % BodyRoutes.Length];
        var body = newline < 0 ? bytes : bytes[(newline + 1)..];
        using var request = route switch
        {
            "register" => new HttpRequestMessage(HttpMethod.Post, "api/players"),
            "rename" => new HttpRequestMessage(HttpMethod.Put, $"api/players/{player.Id}/name"),
            _ => new HttpRequestMessage(HttpMethod.Post, "api/boards/rinqa_levels/scores"),
        };
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (route != "register") request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var response = http.Send(request);
        if ((int)response.StatusCode >= 500)
            throw new FuzzFault($"{route} answered {(int)response.StatusCode} {response.Content.ReadAsStringAsync().GetAwaiter().GetResult()}");
    }

    static (string, string) Register(HttpClient http)
    {
        using var response = http.Send(new HttpRequestMessage(HttpMethod.Post, "api/players") { Content = new StringContent("{}", Encoding.UTF8, "application/json") });
        response.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(response.Content.ReadAsStream());
        return (doc.RootElement.GetProperty("playerId").GetString()!, doc.RootElement.GetProperty("token").GetString()!);
    }
}
