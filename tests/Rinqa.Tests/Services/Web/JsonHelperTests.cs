/*
 * Checks the JSON helpers used around the web code: reading lists and records, writing and reading
 * wrapped collections, adding a component once, and normalising addresses. JsonUtil.fromJson
 * answers null for text it cannot read instead of throwing, and lists go through a wrapping object
 * because of which their text has to be checked first. The Serialization types turn a list or
 * dictionary into an object with fixed member names and back. The tests are independent of each
 * other, and each sets up the log capture, culture or host it needs.
 */
using System.Globalization;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Services.Web;

namespace Rinqa.Tests.Services.Web;

public sealed class JsonHelperTests
{
    /// <summary>
    /// The field names are the JSON keys, and the writer emits them in the order declared here,
    /// which the exact texts below depend on.
    /// </summary>
    public sealed class GameRecord
    {
        public int id;
        public string pkg_name = "";
        public float weight;
    }

    [Fact]
    public void Arrays_and_lists_are_read_through_the_pack()
    {
        Assert.Equal([], JsonUtil.fromJson<int[]>("[]")!);
        Assert.Null(JsonUtil.fromJson<List<int>>("null"));
        Assert.Equal([1, 2, 3], JsonUtil.fromJson<List<int>>("[1, 2, 3]")!);
        // The unknown "extra" member is skipped, and the empty object still gives a record.
        var games = JsonUtil.fromJson<GameRecord[]>("[{\"id\":7,\"pkg_name\":\"a.b\",\"extra\":1},{}]")!;
        Assert.Equal((7, "a.b"), (games[0].id, games[0].pkg_name));
        Assert.Equal((0, ""), (games[1].id, games[1].pkg_name)); // missing members read as 0 or empty
    }

    /// <summary>
    /// Besides cut or missing text, these rows hold text that closes the list early and goes on
    /// with members of its own, and an object where a list is asked for.
    /// </summary>
    [Theory]
    [InlineData("[1, 2")]
    [InlineData("[1],\"data\":[2]")]     // would reshape the pack if pasted in unchecked
    [InlineData("[1]} , {\"x\":2")]
    [InlineData("{\"id\":1}")]
    [InlineData("")]
    [InlineData(null)]
    public void Malformed_text_for_a_list_answers_null(string? json) =>
        Assert.Null(JsonUtil.fromJson<List<int>>(json));

    /// <summary>
    /// A wrong member type, a cut object, a list and a literal null all end in the same null, so a
    /// caller needs only one check.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"seven\"}")]
    [InlineData("{\"id\":1")]
    [InlineData("[]")]
    [InlineData("null")]
    public void Malformed_text_for_a_record_answers_null(string json) =>
        Assert.Null(JsonUtil.fromJson<GameRecord>(json));

    [Fact]
    public void Numbers_are_read_and_written_in_the_invariant_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", which would break the JSON. The old culture is put back in
        // the finally block so that later code on this thread does not inherit this one.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var json = Json.Write(new GameRecord { id = 1, pkg_name = "中文", weight = 1.5f });
            Assert.Equal("{\"id\":1,\"pkg_name\":\"中文\",\"weight\":1.5}", json);
            Assert.Equal(1.5f, JsonUtil.fromJson<GameRecord>(json)!.weight);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_wrapped_list_is_stored_under_target_and_reads_back()
    {
        var json = Json.Write(new Serialization<GameRecord>([new GameRecord { id = 3 }]));
        Assert.Equal("{\"target\":[{\"id\":3,\"pkg_name\":\"\",\"weight\":0}]}", json);
        Assert.Equal(3, JsonUtil.fromJson<Serialization<GameRecord>>(json)!.ToList().Single().id);
        // A null target reads as an empty list, so callers can enumerate without a null check.
        Assert.Empty(JsonUtil.fromJson<Serialization<int>>("{\"target\":null}")!.ToList());
    }

    [Fact]
    public void A_wrapped_dictionary_is_stored_as_keys_and_values_in_enumeration_order()
    {
        // The keys are deliberately unsorted: the output 5,1,3 shows that nothing is sorted, and
        // each value sits at the index of its key.
        var dict = new Dictionary<int, int> { [5] = 50, [1] = 10, [3] = 30 };
        var json = Json.Write(new Serialization<int, int>(dict));
        Assert.Equal("{\"keys\":[5,1,3],\"values\":[50,10,30]}", json);
        Assert.Equal(dict, JsonUtil.fromJson<Serialization<int, int>>(json)!.ToDictionary());
    }

    [Theory]
    [InlineData("{\"keys\":[1,2,3],\"values\":[10,20]}", "1=10,2=20")]
    [InlineData("{\"keys\":[1],\"values\":[10,20]}", "1=10")]
    [InlineData("{\"values\":[10]}", "")]
    public void A_stored_dictionary_reads_pairwise_up_to_the_shorter_list(string json, string expected)
    {
        // With keys 1,2,3 and values 10,20 the third key has no partner and is dropped; with no
        // keys at all the result is empty.
        var read = JsonUtil.fromJson<Serialization<int, int>>(json)!.ToDictionary();
        Assert.Equal(expected, string.Join(",", read.Select(p => $"{p.Key}={p.Value}")));
    }

    [Theory]
    [InlineData("{\"keys\":[\"x\",\"x\"],\"values\":[10,20]}")]
    [InlineData("{\"keys\":[\"a\",null],\"values\":[1,2]}")]
    public void A_stored_dictionary_with_a_duplicate_or_null_key_fails_to_read_and_is_logged(string json)
    {
        // Capturing has to begin before the read, because the warning is logged during it.
        using var captured = new LogCapture();
        Assert.Null(JsonUtil.fromJson<Serialization<string, int>>(json));
        Assert.Contains(captured.OfKind(LogKind.Warning), w => w.StartsWith("JSON for Serialization<String, Int32> cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void GetAddComponent_adds_once_and_then_returns_the_same_component()
    {
        // The host is set up before any game object is made and disposed at the end of the test.
        using var host = new HeadlessHost(() => { });
        var main = new GameObject("main");
        var first = main.GetAddComponent<DownloadJson>();
        Assert.Same(first, main.GetAddComponent<DownloadJson>());
        Assert.Single(main.Components);
        // Adding the component is also what sets the static inst that the download calls go
        // through.
        Assert.Same(first, DownloadJson.inst);
    }

    /// <summary>
    /// A "%" followed by two hex digits counts as an escape and is kept, so "100%25" stays while
    /// the bare one in "50%" becomes "%25". Other characters are encoded as UTF-8: "ü" gives
    /// %C3%BC.
    /// </summary>
    [Theory]
    [InlineData("http://h/p?a=1&b=2", "http://h/p?a=1&b=2")]
    [InlineData("http://h/a b\r\n", "http://h/a%20b%0D%0A")]
    [InlineData("http://h/ü?q=日本", "http://h/%C3%BC?q=%E6%97%A5%E6%9C%AC")]
    [InlineData("http://h/100%25/50%", "http://h/100%25/50%25")]      // kept escapes stay, a bare % is encoded
    [InlineData("http://h/\"<x>\"{|}^`\\", "http://h/%22%3Cx%3E%22%7B%7C%7D%5E%60%5C")]
    [InlineData("http://h/😀", "http://h/%F0%9F%98%80")]
    public void An_address_is_normalised_for_sending(string raw, string expected) =>
        Assert.Equal(expected, WebAddress.Normalize(raw));

    /// <summary>
    /// Half a surrogate pair has no UTF-8 form, so U+FFFD takes its place, encoded as EF BF BD; the
    /// "x" after it must survive.
    /// </summary>
    [Fact]
    public void A_broken_surrogate_in_an_address_becomes_the_replacement_character() =>
        Assert.Equal("http://h/%EF%BF%BDx", WebAddress.Normalize("http://h/" + (char)0xD800 + "x"));
}
