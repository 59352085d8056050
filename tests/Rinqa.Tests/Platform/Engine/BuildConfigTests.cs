/*
 * Checks that the build configuration gives text for each key and empty text for whatever it
 * cannot read. The loaded values sit behind static methods, so each test loads its own file before
 * it reads.
 */
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Platform.Engine;

public sealed class BuildConfigTests : IDisposable
{
    readonly string _file = Path.GetTempFileName();
    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// One bad value empties the whole file: the lone surrogate in the last row's "ids" leaves "a"
    /// empty too. Comments and trailing commas are accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": "x", "ids": ["1", "2"], "n": 0.5, "off": null }""", "x", "1,2", "0.5", "")]
    [InlineData("{ \"a\": \"x\", // a comment\n \"ids\": [], }", "x", "", "", "")]
    [InlineData("not json", "", "", "", "")]
    [InlineData("[1, 2]", "", "", "", "")]
    [InlineData("""{ "a": "x", "ids": ["\udfff"] }""", "", "", "", "")]
    public void Values_read_as_texts_and_anything_malformed_reads_as_empty(string json, string a, string ids, string n, string off)
    {
        File.WriteAllText(_file, json);
        BuildConfig.Load(_file);
        Assert.Equal(a, BuildConfig.Get("a"));
        Assert.Equal(ids, string.Join(",", BuildConfig.GetList("ids")));
        Assert.Equal(n, BuildConfig.Get("n"));
        Assert.Equal(off, BuildConfig.Get("off"));
        Assert.Equal("", BuildConfig.Get("missing"));
    }

    [Fact]
    public void The_shipped_configuration_loads_and_leaves_every_address_empty()
    {
        BuildConfig.Load(Path.Combine(AppContext.BaseDirectory, "assets", "config", "build.json"));
        // Guards the loop below, since a malformed file would also read as empty addresses.
        Assert.NotEqual("", BuildConfig.Get("packageName"));
        foreach (var key in new[] { "privacyPageUrl", "leaderboardServer", "repositoryUrl", "logServerUrl" })
            Assert.Equal("", BuildConfig.Get(key));
    }
}
