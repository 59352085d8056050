/*
 * Moves a player's progress between data directories with the real program's --export-progress and
 * --import-progress options. Seed writes a preferences file directly, the program runs on that
 * directory, and Stored reads the file back for comparison. ProgressOf narrows both sides to the
 * progress keys, because settings of the machine are not meant to travel. The tests cover a full
 * round trip and a refused file that must leave the target untouched.
 */
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Launch;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Services.Saves;
using Rinqa.Progress;
using Rinqa.Tests.Progress;
using Rinqa.Tests.Support;

namespace Rinqa.Tests.Launch;

public sealed class ProgressCommandTests : IDisposable
{
    readonly TempDir _played = new("rinqa-played-"), _fresh = new("rinqa-fresh-"), _files = new("rinqa-files-");

    public void Dispose()
    {
        _played.Dispose();
        _fresh.Dispose();
        _files.Dispose();
    }

    /// <summary>
    /// Text and numbers are stored as different kinds of PrefValue, so the kind of each value is
    /// carried over along with its content.
    /// </summary>
    static void Seed(string dataDir, Dictionary<string, ProgressValue> values) =>
        new PrefsFile(dataDir).Save(new PrefsSnapshot(1, values.ToDictionary(kv => kv.Key, kv => kv.Value.IsText ? PrefValue.Of(kv.Value.Text!) : PrefValue.Of(kv.Value.Number))));

    /// <summary>
    /// Values are turned into strings so that text and numbers can be compared in one dictionary.
    /// </summary>
    static Dictionary<string, string> Stored(string dataDir) => new PrefsFile(dataDir).Load().ToDictionary(kv => kv.Key, kv => kv.Value.ToString());

    static Dictionary<string, string> ProgressOf(IEnumerable<KeyValuePair<string, string>> values) =>
        values.Where(kv => ProgressKeys.IsProgress(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);

    [Fact]
    public void Export_then_import_on_a_fresh_data_dir_restores_every_key_and_keeps_what_it_replaced()
    {
        Seed(_played, ProgressDocumentTests.PlayedStore());
        // The target starts with values that differ from the backup: level 3 against 412 and 40
        // coins against 1,250. The result then shows what was replaced, and "lge" shows what was
        // left alone.
        Seed(_fresh, new(StringComparer.Ordinal) { [CollarData.CurLvKey] = ProgressValue.Of(3), [CoinModule.BalanceKey] = ProgressValue.Of(40), ["lge"] = ProgressValue.Of("zh-CHS") });
        var file = _files["backup.json"];

        var export = RealProgram.Run(_played, "--export-progress", file).Check("export");
        Assert.Contains("level 412, 1,250 coins", export.Stdout);
        var import = RealProgram.Run(_fresh, "--import-progress", file).Check("import");
        Assert.Contains("progress imported (level 412", import.Stdout);

        var after = Stored(_fresh);
        Assert.Equal(ProgressOf(ProgressDocumentTests.PlayedStore().Select(kv => KeyValuePair.Create(kv.Key, kv.Value.ToString()))), ProgressOf(after));
        Assert.Equal("zh-CHS", after["lge"]); // a setting of this machine stays

        var kept = Directory.GetFiles(_fresh, ProgressFiles.ReplacedPrefix + "*");
        var before = Assert.Single(kept);
        // The import sets the replaced progress aside in a progress file of its own. Reading it
        // back must give the old level 3 and 40 coins, so the player could return to them.
        Assert.Equal((3, 40), (ProgressFiles.Read(before).Document!.Level, ProgressFiles.Read(before).Document!.Coins));
    }

    [Fact]
    public void A_refused_import_says_why_in_one_line_exits_2_and_changes_nothing()
    {
        Seed(_fresh, new(StringComparer.Ordinal) { [CollarData.CurLvKey] = ProgressValue.Of(3) });
        // Raw bytes are kept rather than parsed values, so even a rewrite of the file with the
        // same content in another form would be noticed.
        var stored = File.ReadAllBytes(_fresh[PrefsFile.FileName]);
        // The format name is right and only the version is too high, so the refusal must come from
        // the version check.
        File.WriteAllText(_files["other.json"], "{\"format\": \"rinqa-progress\", \"version\": 9}");

        var run = RealProgram.Run(_fresh, "--import-progress", _files["other.json"]);

        Assert.Equal(ProgressCommand.ExitRefused, run.ExitCode);
        Assert.Equal("rinqa: progress not imported: it was saved by a newer version of the game (format 9, this game reads 1)", run.Stderr.Trim());
        Assert.Equal(stored, File.ReadAllBytes(_fresh[PrefsFile.FileName]));
        // Nothing was replaced, so no file of replaced progress may appear either.
        Assert.Empty(Directory.GetFiles(_fresh, ProgressFiles.ReplacedPrefix + "*"));
    }
}
