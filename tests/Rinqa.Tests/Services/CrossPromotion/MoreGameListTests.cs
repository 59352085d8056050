/*
 * Feeds hand-written JSON and Game objects to MoreGameList and checks the results without booting
 * the game. ParseDownload returns null for a text it cannot read, while ParseStored returns an
 * empty list. Merge joins the known and the listed games into a new list, leaving out the
 * installed packages it is given.
 */
using Rinqa.Services.CrossPromotion;
using Game = Rinqa.Services.CrossPromotion.MoreGame;

namespace Rinqa.Tests.Services.CrossPromotion;

/// <summary>Reading, capping and merging game lists: the repository is outside input.</summary>
public sealed class MoreGameListTests
{
    /// <summary>
    /// The texts go into the JSON unescaped, so pkg and name must hold no quotes or backslashes.
    /// The group follows from the id: 1, 2, 3 and 4 give groups 1, 2, 0 and 1.
    /// </summary>
    static string Record(int id, string pkg, int version = 1, string name = "Game") =>
        $"{{\"id\":{id},\"pkg_name\":\"{pkg}\",\"name\":\"{name}\",\"game_type\":1,\"game_group\":{id % 3},\"version\":{version}}}";

    [Fact]
    public void A_downloaded_list_keeps_at_most_200_games_with_bounded_texts()
    {
        var records = Enumerable.Range(1, 250).Select(i => Record(i, "com.example.g" + i, name: new string('n', 5000)));
        var games = MoreGameList.ParseDownload("[" + string.Join(",", records) + "]")!;
        Assert.Equal(MoreGameList.MaxGames, games.Count);
        Assert.All(games, g => Assert.Equal(MoreGameList.MaxNameChars, g.name.Length));
        // The last id being 200 shows that the first 200 of the 250 records are kept and the rest
        // cut from the end.
        Assert.Equal(200, games[^1].id);
    }

    /// <summary>
    /// One member of the wrong type rejects the whole list, and so does a single object where an
    /// array is expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"id\":1}")]
    [InlineData("[{\"id\":\"one\"}]")]
    public void A_list_that_does_not_read_gives_no_records(string text) => Assert.Null(MoreGameList.ParseDownload(text));

    [Fact]
    public void Missing_members_read_as_zero_or_empty_and_a_broken_stored_list_is_dropped()
    {
        var game = Assert.Single(MoreGameList.ParseDownload("[{\"id\":7}]")!);
        Assert.Equal(("", "", 0, 0), (game.pkg_name, game.name, game.game_group, game.img));
        Assert.Empty(MoreGameList.ParseStored("{\"target\":[{\"id\":\"x\"}]}"));
        // Impossible stored flags and clicks: the images are fetched again, no click counts as an install.
        var odd = Assert.Single(MoreGameList.ParseStored("{\"target\":[{\"id\":3,\"img\":7,\"bg_img_1\":-1,\"bg_img_2\":1,\"_ClickNum\":-4}]}"));
        Assert.Equal((0, 0, 1, 0), (odd.img, odd.bg_img_1, odd.bg_img_2, odd._ClickNum));
        // The record names no image, so the file name comes from its id, 7.
        Assert.Equal("7_s.png", game.img_url);
    }

    [Fact]
    public void Merging_skips_installed_games_updates_known_ids_and_a_new_version_clears_the_cached_images()
    {
        // Sending the games through Write and ParseStored gives the merge a known list just as a
        // later launch would load it.
        var known = MoreGameList.ParseStored(MoreGameList.Write(
        [
            new Game { id = 1, pkg_name = "a.a", version = 1, img = 1, bg_img_1 = 1, _ClickNum = 2 },
            new Game { id = 2, pkg_name = "b.b", version = 1, img = 1 },
        ]));
        var listed = MoreGameList.ParseDownload("[" + Record(1, "a.a", version: 2) + "," + Record(2, "b.b") + "," +
                                                Record(3, "c.c") + "," + Record(4, "d.d") + "]")!;
        // Id 1 goes from version 1 to 2 and loses its image flags but keeps its 2 clicks. Id 2 has
        // the same version and keeps img = 1, id 3 is appended, and id 4 is dropped because d.d is
        // installed.
        var merged = MoreGameList.Merge(known, listed, new HashSet<string> { "d.d" });

        Assert.Equal([1, 2, 3], merged.Select(g => g.id));
        Assert.Equal((0, 0, 2, 2), (merged[0].img, merged[0].bg_img_1, merged[0].version, merged[0]._ClickNum));
        Assert.Equal(1, merged[1].img);
        Assert.Equal(1, known[0].img); // the merge works on a copy
    }

    [Fact]
    public void Merging_appends_no_game_beyond_the_cap()
    {
        var known = Enumerable.Range(1, MoreGameList.MaxGames).Select(i => new Game { id = i }).ToList();
        var merged = MoreGameList.Merge(known, [new Game { id = 999, pkg_name = "z.z" }], new HashSet<string>());
        Assert.Equal(MoreGameList.MaxGames, merged.Count);
    }
}
