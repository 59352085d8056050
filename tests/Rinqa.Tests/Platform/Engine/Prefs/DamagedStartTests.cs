using Rinqa.Collar;
using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Tests.Platform.Engine.Prefs;

/// <summary>The real program started on a data dir whose preferences are damaged.</summary>
public sealed class DamagedStartTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-damaged-start-");
    public void Dispose() => _dir.Dispose();

    string Main => _dir[PrefsFile.FileName];

    static readonly byte[] GoodCopy = "{\"Collar._CurLv\": 14, \"FirstLogin\": 1}"u8.ToArray();

    public static TheoryData<string, byte[]?, byte[], bool> Starts => new()
    {
        // prefs.json (null: none), prefs.json.bak, whether the copy is good
        { "invalid UTF-8 in a value beside a good copy", [.. "{\"lge\": \""u8, 0xC3, 0x28, .. "\"}"u8], GoodCopy, true },
        { "a lone surrogate in a value beside a good copy", "{\"b\": \"\\ud800\"}"u8.ToArray(), GoodCopy, true },
        { "only a damaged copy", null, "{\"\\ud800\": 1}"u8.ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public async Task The_game_starts_on_what_is_left_and_keeps_the_damaged_files(string damage, byte[]? main, byte[] backup, bool goodCopy)
    {
        if (main is not null) File.WriteAllBytes(Main, main);
        File.WriteAllBytes(Main + ".bak", backup);

        // The real program on its defaults: ads as shipped, nothing but the data dir named.
        var run = await RealProgram.RunAsync(RealProgram.StartInfo(_dir, ["--headless", "--frames", "30"], adsOff: false), TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, $"{damage}: exit {run.ExitCode}: {run.Stderr}");

        var aside = Directory.GetFiles(_dir, "prefs.json*.damaged-*").Select(File.ReadAllBytes).ToList();
        // Every damaged file is kept aside byte for byte; a good copy stays the last good copy.
        Assert.Equal(goodCopy ? [main!] : new[] { main, backup }.OfType<byte[]>().ToList(), aside);
        var saved = File.ReadAllText(Main);
        if (goodCopy) Assert.Contains($"\"{CollarData.CurLvKey}\": 14", saved);
        else Assert.DoesNotContain(CollarData.CurLvKey, saved);
    }
}
