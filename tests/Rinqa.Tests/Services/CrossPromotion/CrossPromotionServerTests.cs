/*
 * Runs the booted game against a real server on a temporary directory and follows the
 * cross-promotion from the downloaded list to the install report. Each test starts the server,
 * changes its files if needed, and only then builds an OutsideWorld on its address, because the
 * game begins its requests once it is booted. Progress comes from stepping frames until a
 * condition holds. Results are read from the static state of MoreGameModule and MoreGameWnd2, from
 * PlayerPrefs, from the icon files and from the server's store.
 */
using System.Text.Json;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Server;
using Rinqa.Services.CrossPromotion;
using Rinqa.Windows.CrossPromotion;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Services.CrossPromotion;

/// <summary>The cross-promotion against our real server: the sample list, its icons, the window and
/// the install report.</summary>
public sealed class CrossPromotionServerTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Expectations come from the very file the server hands out, so the tests follow changes to
    /// the sample list. GetProperty throws on a missing member, so each sample record needs both
    /// pkg_name and game_group.
    /// </summary>
    static List<(string Pkg, int Group)> SampleGames(RunningServer server)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(server.WebDir, "cfg", "more_game.json")));
        return doc.RootElement.EnumerateArray()
            .Select(g => (g.GetProperty("pkg_name").GetString()!, g.GetProperty("game_group").GetInt32())).ToList();
    }

    /// <summary>
    /// The count is compared first because All holds on an empty list: with _IsDone alone the wait
    /// would end before a single game had arrived.
    /// </summary>
    static void WaitForIcons(OutsideWorld world, int count) =>
        world.StepUntil(() => MoreGameModule.ShowGames.Count == count && MoreGameModule.Instance!.AllGames.All(g => g._IsDone),
            15, $"{count} cached icons");

    [Fact]
    public async Task From_the_fourth_launch_the_list_and_every_icon_arrive_and_are_cached()
    {
        await using var server = await RinqaServer.StartTempAsync();
        var games = SampleGames(server);
        // OutsideWorld stores three earlier launches by default, which makes this boot the fourth.
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        WaitForIcons(world, games.Count);
        output.WriteLine($"list and {games.Count} icons cached {clock.Elapsed.TotalMilliseconds:F0} ms after the second module list");

        var module = MoreGameModule.Instance!;
        // Compares the sequences element by element, so the order of the server's list must be
        // kept as well.
        Assert.Equal(games.Select(g => g.Pkg), module.AllGames.Select(g => g.pkg_name));
        foreach (var game in module.AllGames)
        {
            var file = Path.Combine(Application.PersistentDataPath, game.img_url);
            // Decoding the file shows that a readable picture was stored, which its mere existence
            // would not.
            using var icon = Texture2D.Decode(File.ReadAllBytes(file));
            Assert.True(icon.Width > 0);
        }
        Assert.Equal(games.Count, MoreGameCounts.ShowGames);
        Assert.True(MsgUtils.SendNil(MsgId.MoreGameCanOpen)!.AsBool());
        // The list survives the run as the stored wrapper.
        var stored = MoreGameList.ParseStored(PlayerPrefs.GetString(MoreGameModule.MoreGameKey));
        Assert.All(stored, g => Assert.Equal(1, g.img));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public async Task The_first_three_launches_download_nothing(int earlier)
    {
        await using var server = await RinqaServer.StartTempAsync();
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri, earlierLaunches: earlier);
        // Nothing happening cannot be waited for as a condition, so the test gives the network 1.5
        // s of real time in which a download could have shown up.
        world.StepFor(1.5);
        Assert.Empty(MoreGameModule.Instance!.AllGames);
        Assert.False(MoreGameModule.CanOpen);
    }

    [Fact]
    public async Task A_game_count_of_zero_downloads_no_list()
    {
        await using var server = await RinqaServer.StartTempAsync();
        // Must be written before the world boots, or the game could fetch the unchanged count
        // first.
        File.WriteAllText(Path.Combine(server.WebDir, "cfg", "GetGameCount.json"), "0");
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri);
        world.StepFor(1.5);
        Assert.Empty(MoreGameModule.Instance!.AllGames);
    }

    [Fact]
    public async Task An_installed_game_is_never_added_and_the_window_shows_one_game_per_group()
    {
        await using var server = await RinqaServer.StartTempAsync();
        var games = SampleGames(server);
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri);
        // No frame is stepped between the constructor's return and this line, so the package
        // counts as installed before WaitForIcons steps on. That wait then expects one icon fewer
        // than the sample has games.
        world.Installed[games[0].Pkg] = true;
        WaitForIcons(world, games.Count - 1);
        Assert.DoesNotContain(MoreGameModule.Instance!.AllGames, g => g.pkg_name == games[0].Pkg);

        MsgUtils.SendCallback(MsgId.MoreGameOpen, null);
        world.Host.StepSeconds(0.5);
        var offered = MoreGameWnd2._ListGames;
        // The installed first game is left out before groups are counted. Remaining groups 1, 1
        // and 2, for example, would give two offers.
        var groups = games.Skip(1).Select(g => g.Group).Distinct().Count();
        Assert.Equal(groups, offered.Count);
        Assert.Equal(offered.Count, offered.Select(g => g.game_group).Distinct().Count());
        // _Order must be a permutation of the indices into _ListGames: sorted, three offers give
        // 0, 1, 2, with no index missing or doubled.
        Assert.Equal(Enumerable.Range(0, offered.Count), MoreGameWnd2._Order.Order());
    }

    [Fact]
    public async Task A_damaged_cached_icon_is_kept_aside_and_counts_as_not_cached()
    {
        await using var server = await RinqaServer.StartTempAsync();
        var games = SampleGames(server);
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri);
        WaitForIcons(world, games.Count);
        var icons = MoreGameModule.Instance!.AllGames.Select(g => Path.Combine(Application.PersistentDataPath, g.img_url)).ToList();
        // The files are spoiled after caching has finished, while the games still carry img = 1,
        // so the damage can only be noticed when the window loads the icons.
        foreach (var icon in icons) File.WriteAllBytes(icon, "not a picture"u8.ToArray());

        MsgUtils.SendCallback(MsgId.MoreGameOpen, null);
        world.StepUntil(() => MoreGameWnd2._ListGames.All(g => g.img == 0), 5, "the offered icons to be forgotten");
        foreach (var game in MoreGameWnd2._ListGames)
        {
            // Single demands exactly one kept copy for each offered game, so a second attempt on
            // the same icon must not leave another.
            var aside = Assert.Single(Directory.GetFiles(Application.PersistentDataPath, game.img_url + ".damaged-*"));
            Assert.Equal("not a picture"u8.ToArray(), File.ReadAllBytes(aside));
        }
        var stored = MoreGameList.ParseStored(PlayerPrefs.GetString(MoreGameModule.MoreGameKey));
        // The cleared flag must reach the stored list too, otherwise a later launch would read the
        // icon as cached. Records are matched by id because parsing creates new objects.
        Assert.All(MoreGameWnd2._ListGames, g => Assert.Equal(0, stored.Single(s => s.id == g.id).img));
    }

    [Fact]
    public async Task A_clicked_game_installed_before_the_focus_returns_is_reported_once_to_the_log_server()
    {
        await using var server = await RinqaServer.StartTempAsync();
        var games = SampleGames(server);
        using var world = new OutsideWorld(server.BaseAddress.AbsoluteUri);
        WaitForIcons(world, games.Count);
        var closed = new List<bool>();
        MsgUtils.SendCallback(MsgId.MoreGameOpen, closed.Add);
        world.Host.StepSeconds(0.5);

        var list = MoreGameModule.Instance!.Window!.List!;
        var item = list.GetChildAt(0);
        // Row 0 of the list shows the game at index _Order[0], not the first of _ListGames. The
        // reference is taken now because the game leaves _ListGames once it counts as installed.
        var game = MoreGameWnd2._ListGames[MoreGameWnd2._Order[0]];
        item.onClick.Call();
        Assert.Equal(1, game._ClickNum);

        // The app has to be installed before the focus comes back, since the return is the moment
        // at which clicked games are checked.
        world.Installed[game.pkg_name] = true;
        world.Host.SetFocus(false).Step().SetFocus(true);
        world.StepUntil(() => server.Store.CountsAsync(default).Result.Installs == 1, 10, "the install report");
        // The default of -1 keeps a missing key from passing as an acknowledged count of 0.
        world.StepUntil(() => PlayerPrefs.GetInt(MoreGameModule.NewUserKey, -1) == 0, 5, "the acknowledgement");
        Assert.Equal(0, game._ClickNum);
        Assert.Equal(1, MoreGameWnd2.InstalledNum);
        Assert.DoesNotContain(game, MoreGameWnd2._ListGames);

        // Returning again counts nothing new.
        world.Host.SetFocus(false).Step().SetFocus(true);
        // Leaves half a second of real time for a second report to reach the server if one were
        // sent.
        world.StepFor(0.5);
        Assert.Equal(1, (await server.Store.CountsAsync(default)).Installs);
    }

    [Fact]
    public void An_unacknowledged_install_count_is_kept_and_sent_again_summed()
    {
        // The 2 stored before boot stand for installs of an earlier run. Adding the 3 sent below
        // gives the expected 5, which stays under NewUserKey because no server acknowledges it.
        using var world = new OutsideWorld("http://127.0.0.1:9/", configure: () => PlayerPrefs.SetInt(MoreGameModule.NewUserKey, 2));
        world.Host.StepSeconds(0.5);
        MsgUtils.SendInt(MsgId.UpdateMatrixGame, 3);
        world.StepUntil(() => PlayerPrefs.GetInt(MoreGameModule.NewUserKey, 0) == 5, 10, "the failed report to be kept");
    }
}
