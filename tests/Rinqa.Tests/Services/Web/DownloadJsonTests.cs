/*
 * Drives the DownloadJson component against a local web server that can answer well, badly, late
 * or too long. The pattern is the same throughout: open a WebSession, pass a Probe's callback to a
 * download, step frames until the probe is called, then check the single answer and the log.
 * Failures reach the caller as an empty text or a null texture, never as an exception, and the
 * reason is found in the log. Files are written under the session's persistent folder, where the
 * tests also look for leftovers.
 */
using Rinqa.Platform.Engine;
using Rinqa.Services.Web;

namespace Rinqa.Tests.Services.Web;

/// <summary>
/// xUnit shares the one server among the tests of this class but creates a new instance for each
/// case, so each case opens its own session.
/// </summary>
public sealed class DownloadJsonTests(TestWebServer server) : IClassFixture<TestWebServer>
{
    // "{server}" stands for the test server's address.
    [Theory]
    [InlineData("{server}/text", TestWebServer.Text)]      // a byte-order mark is dropped
    [InlineData("{server}/missing", "")]
    [InlineData("{server}/broken", "")]
    [InlineData("{server}/slow-headers", "")]              // past the deadline before any answer
    [InlineData("{server}/slow-body", "")]                 // headers at once, body past the deadline
    [InlineData("{server}/cut", "")]
    [InlineData("{server}/large-declared", "")]
    [InlineData("{server}/large-streamed", "")]            // no length given: stopped while streaming
    [InlineData("", "")]
    [InlineData("   ", "")]
    [InlineData("cfg/more_game.json", "")]                 // relative
    [InlineData("/tmp/cfg/more_game.json", "")]            // a path, not an address
    [InlineData("ftp://127.0.0.1/file", "")]
    [InlineData("file:///nowhere/at/all.json", "")]
    public void A_text_download_answers_once_on_a_later_frame_with_the_body_or_the_empty_text(string address, string expected)
    {
        using var session = new WebSession();
        var probe = new Probe<string>();
        DownloadJson.DownJson(address.Replace("{server}", server.BaseUrl), probe.Callback);
        // Even an address that is refused outright must not call back from inside DownJson; the
        // answer comes while frames are stepped.
        Assert.False(probe.Called);
        session.StepUntil(() => probe.Called);
        Assert.Equal(expected, probe.Single(session));
    }

    [Fact]
    public void A_small_body_within_the_limit_arrives_whole()
    {
        using var session = new WebSession();
        var probe = new Probe<string>();
        DownloadJson.DownJson(server.Url("/small"), probe.Callback);
        session.StepUntil(() => probe.Called);
        Assert.Equal(new string('a', TestWebServer.SmallBody), probe.Single(session));
    }

    [Fact]
    public void A_text_address_is_percent_encoded_but_keeps_its_query_separators()
    {
        using var session = new WebSession();
        var probe = new Probe<string>();
        DownloadJson.DownJson(server.Url("/echo?log=a b&lang=中\n&x=%26"), probe.Callback);
        session.StepUntil(() => probe.Called);
        // The space, the Chinese character and the line break are encoded as UTF-8 bytes, "&" and
        // "=" stay as separators, and "%26" is not encoded again to "%2526".
        Assert.Equal("/echo?log=a%20b&lang=%E4%B8%AD%0A&x=%26", probe.Single(session));
    }

    [Fact]
    public void Two_hundred_requests_at_once_each_get_their_own_answer_exactly_once()
    {
        using var session = new WebSession();
        var probes = Enumerable.Range(0, 200).Select(i =>
        {
            var probe = new Probe<string>();
            DownloadJson.DownJson(server.Url($"/echo?n={i}"), probe.Callback);
            return probe;
        }).ToList();
        // No frame has run between the 200 calls, so none may have been answered yet. The number
        // in each address then shows whether an answer went to the wrong probe.
        Assert.DoesNotContain(probes, p => p.Called);
        session.StepUntil(() => probes.All(p => p.Called));
        for (var i = 0; i < probes.Count; i++) Assert.Equal($"/echo?n={i}", probes[i].Single(session));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_callbacks_of_the_frame_still_run()
    {
        using var session = new WebSession();
        var after = new Probe<string>();
        // Empty addresses need no server, so both answers are soon due, with the throwing callback
        // requested first.
        DownloadJson.DownJson("", _ => throw new InvalidOperationException("callback fault"));
        DownloadJson.DownJson("", after.Callback);
        session.StepUntil(() => after.Called);
        Assert.Equal("", after.Single(session));
        Assert.True(session.Logged(LogKind.Exception, "callback fault"));
    }

    [Fact]
    public void Once_the_component_is_destroyed_a_request_is_refused_with_a_log_line()
    {
        using var session = new WebSession();
        GameObject.Destroy(GameObject.Find("main")!);
        // The destruction takes effect during a frame, so one is stepped before inst is expected
        // to be null.
        session.Host.Step();
        Assert.Null(DownloadJson.inst);
        var text = new Probe<string>();
        var image = new Probe<Texture2D?>();
        // The static calls must still answer without a component; a caller waiting for its
        // callback would otherwise hang.
        DownloadJson.DownJson(server.Url("/text"), text.Callback);
        DownloadJson.DownImg(server.Url("/png"), image.Callback);
        session.StepUntil(() => text.Called && image.Called);
        Assert.Equal("", text.Single(session));
        Assert.Null(image.Single(session));
        Assert.True(session.Logged(LogKind.Error, "no DownloadJson component"));
        // The refusal comes before anything is sent, so the server sees no request for the image.
        Assert.Equal(0, server.Hits("/png"));
    }

    // A file download replaces the file only when the whole body arrived.
    [Theory]
    [InlineData("/small", "11", true)]
    [InlineData("/missing", "", false)]
    [InlineData("/broken", "", false)]
    [InlineData("/cut", "", false)]
    [InlineData("/slow-body", "", false)]
    [InlineData("/large-streamed", "", false)]
    public void A_file_download_writes_the_whole_body_or_leaves_the_old_file(string path, string expected, bool replaced)
    {
        using var session = new WebSession();
        var target = Path.Combine(session.PersistentPath, "cached.json");
        // Old content to lose: a failed download has to leave exactly this text in place.
        File.WriteAllText(target, "old");
        var probe = new Probe<string>();
        DownloadJson.DownJson(server.Url(path), probe.Callback, "cached.json");
        session.StepUntil(() => probe.Called);
        // With a file name given, success is answered with "11" rather than the body, which goes
        // to the file; failure is still the empty text.
        Assert.Equal(expected, probe.Single(session));
        Assert.Equal(replaced ? new string('a', TestWebServer.SmallBody) : "old", File.ReadAllText(target));
        // The listing would also show a partial or temporary file left beside the target.
        Assert.Equal(["cached.json"], Directory.GetFiles(session.PersistentPath).Select(Path.GetFileName));
    }

    /// <summary>
    /// Covers parent steps, an absolute path and a subfolder with either slash, so the backslash
    /// counts as a separator on every platform.
    /// </summary>
    [Theory]
    [InlineData("../escaped.json")]
    [InlineData("..")]
    [InlineData("/tmp/escaped.json")]
    [InlineData("sub/escaped.json")]
    [InlineData("sub\\escaped.json")]
    public void A_file_name_that_would_leave_the_persistent_folder_is_refused(string name)
    {
        using var session = new WebSession();
        var probe = new Probe<string>();
        DownloadJson.DownJson(server.Url("/small"), probe.Callback, name);
        Assert.False(probe.Called);
        session.StepUntil(() => probe.Called);
        Assert.Equal("", probe.Single(session));
        Assert.True(session.Logged(LogKind.Warning, $"file name \"{name}\" refused"));
        // Nothing may appear in the folder itself, nor in the outside places checked below,
        // although the address would have delivered a good body.
        Assert.Empty(Directory.GetFileSystemEntries(session.PersistentPath));
        Assert.False(File.Exists(Path.Combine(session.Host.DataDir, "escaped.json")));
        Assert.False(File.Exists("/tmp/escaped.json"));
    }

    [Fact]
    public void A_file_write_that_fails_answers_the_empty_text_and_leaves_nothing_behind()
    {
        using var session = new WebSession();
        // A folder already holding the target's name makes the write fail after a download that
        // itself succeeds.
        Directory.CreateDirectory(Path.Combine(session.PersistentPath, "taken"));
        var probe = new Probe<string>();
        DownloadJson.DownJson(server.Url("/small"), probe.Callback, "taken");
        session.StepUntil(() => probe.Called);
        Assert.Equal("", probe.Single(session));
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(session.PersistentPath).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("/bundle", "{\"a\":1}")]
    [InlineData("/bundle-empty", "")]
    [InlineData("/text", "")]          // not a bundle
    [InlineData("/missing", "")]
    public void An_asset_bundle_answers_its_first_text_asset(string path, string expected)
    {
        using var session = new WebSession();
        var probe = new Probe<string>();
        // The last argument does not pick the asset: the first text asset is expected whatever
        // name is passed.
        DownloadJson.LoadABJson(server.Url(path), probe.Callback, "ignored");
        session.StepUntil(() => probe.Called);
        Assert.Equal(expected, probe.Single(session));
    }

    [Fact]
    public void An_image_arrives_decoded_with_its_pixels_unchanged()
    {
        using var session = new WebSession();
        var probe = new Probe<Texture2D?>();
        DownloadJson.DownImg(server.Url("/png"), probe.Callback);
        session.StepUntil(() => probe.Called);
        // The texture handed to the callback is the receiver's to dispose, hence the using.
        using var texture = probe.Single(session);
        using var painted = TestWebServer.PaintedTexture(3, 2);
        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Compares with a freshly painted 3x2 texture, pixel by pixel, so swapped channels or a
        // flipped image would fail here.
        Assert.Equal(painted.Pixels.ToArray(), texture.Pixels.ToArray());
    }

    [Fact]
    public void An_image_is_read_from_a_file_address_with_spaces_in_its_path()
    {
        using var session = new WebSession();
        var file = Path.Combine(session.PersistentPath, "my icon.png");
        File.WriteAllBytes(file, server.Png);
        var probe = new Probe<Texture2D?>();
        // The path goes in unescaped, with its space, as a caller would build it from a file name.
        DownloadJson.DownImg("file://" + file, probe.Callback);
        session.StepUntil(() => probe.Called);
        using var texture = probe.Single(session);
        Assert.Equal(3, texture?.Width);
    }

    /// <summary>
    /// The second value is a fragment of the logged warning. 2049x1 shows that one side a single
    /// pixel over 2048 is enough for a refusal, however small the image; the slow body runs into a
    /// one-second deadline.
    /// </summary>
    [Theory]
    [InlineData("{server}/not-png", "not an image")]
    [InlineData("{server}/wide-png", "2049x1 is over 2048x2048")]
    [InlineData("{server}/huge-png", "60000x60000 is over 2048x2048")]
    [InlineData("{server}/missing", "HTTP 404")]
    [InlineData("{server}/slow-body", "within 1 s")]
    [InlineData("{server}/large-streamed", "over the limit")]
    [InlineData("file:///nowhere/icon_ms/1_s.png", "NotFoundException")]
    [InlineData("", "empty address")]
    public void An_image_that_cannot_be_had_gives_no_texture_and_says_why(string address, string reason)
    {
        using var session = new WebSession();
        var probe = new Probe<Texture2D?>();
        DownloadJson.DownImg(address.Replace("{server}", server.BaseUrl), probe.Callback);
        Assert.False(probe.Called);
        session.StepUntil(() => probe.Called);
        Assert.Null(probe.Single(session));
        Assert.True(session.Logged(LogKind.Warning, reason), $"no warning containing \"{reason}\"");
        Assert.False(session.Logged(LogKind.Exception, ""));
    }
}
