/*
 * Checks that saved progress survives the trip to JSON and back, and that unsound files are
 * refused with the right reason. Cases start from PlayedStore, which is changed either before
 * writing, through With and Without, or afterwards in the JSON text, through Edit. That difference
 * decides the expected refusal: an edited value no longer fits its checksum, while an impossible
 * value written by the document itself does.
 */
using System.Text;
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Progress;

namespace Rinqa.Tests.Progress;

public sealed class ProgressDocumentTests
{
    /// <summary>
    /// A fixed moment in UTC, so the text of the document can be compared word for word.
    /// </summary>
    static readonly DateTimeOffset SavedAt = new(2026, 12, 30, 9, 15, 0, TimeSpan.Zero);

    /// <summary>A store with progress of every kind and two settings beside it.</summary>
    internal static Dictionary<string, ProgressValue> PlayedStore() => new(StringComparer.Ordinal)
    {
        [CollarData.CurLvKey] = ProgressValue.Of(412),
        [CoinModule.BalanceKey] = ProgressValue.Of(1250),
        [CollarData.BackKey] = ProgressValue.Of(2),
        [CollarData.AddKey] = ProgressValue.Of(0),
        [CoinRewards.PaidLevelKey] = ProgressValue.Of(411),
        [CollarTheme.StateKey] = ProgressValue.Of("{\"keys\":[0,1],\"values\":[2,1]}"),
        [LevelRecords.StarsKeyPrefix + "7"] = ProgressValue.Of(3),
        [LevelRecords.MovesKeyPrefix + "7"] = ProgressValue.Of(14),
        ["lge"] = ProgressValue.Of("ar"),
        ["_SoundValue"] = ProgressValue.Of(0),
    };

    /// <summary>
    /// Uses the constructor rather than Capture, so a test can hand over keys and values that a
    /// normal save would not contain.
    /// </summary>
    static byte[] Json(Dictionary<string, ProgressValue> values) => new ProgressDocument(values, SavedAt).ToJson();

    /// <summary>
    /// Replaces each occurrence of the text and leaves the rest, checksum included, as it was. If
    /// the text isn't found the file stays valid, so a change to the JSON spacing or key names
    /// would break the cases that rely on it.
    /// </summary>
    static byte[] Edit(byte[] json, string from, string to) => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(json).Replace(from, to, StringComparison.Ordinal));

    [Fact]
    public void A_document_carries_the_progress_keys_and_not_the_settings()
    {
        var doc = ProgressDocument.Capture(PlayedStore(), SavedAt);
        var read = ProgressDocument.Parse(doc.ToJson());

        Assert.Equal(ProgressRefusal.None, read.Refusal);
        Assert.True(read.Document!.SameProgressAs(doc));
        // Ten entries go in; the language and sound settings stay behind, which leaves eight. The
        // count of 0 under AddKey is still progress and is among them.
        Assert.Equal(8, read.Document.Values.Count);
        Assert.DoesNotContain("lge", read.Document.Values.Keys);
        Assert.Equal((412, 1250, SavedAt), (read.Document.Level, read.Document.Coins, read.Document.SavedAt));
        Assert.Equal("level 412, 1,250 coins, saved on 2026-12-30 09:15 UTC", read.Document.ToString());
    }

    [Fact]
    public void Keys_that_are_not_progress_are_ignored_on_reading()
    {
        // Both extra entries are harmless for different reasons: one key is unknown, the other has
        // the stars prefix but no level number after it. With a real level, as in the "four stars"
        // case, a value above 3 is refused.
        var values = PlayedStore();
        values["Future.Feature"] = ProgressValue.Of(5);
        values[LevelRecords.StarsKeyPrefix + "x"] = ProgressValue.Of(9); // not a level: not ours to check
        var read = ProgressDocument.Parse(Json(values));
        Assert.NotNull(read.Document);
        Assert.DoesNotContain("Future.Feature", read.Document.Values.Keys);
    }

    /// <summary>
    /// Each row holds a name, a function that builds the file and the expected refusal. The bytes
    /// are made when the test calls the function, so the megabyte case costs nothing until it runs.
    /// Its string alone is MaxBytes long, and the JSON around it takes the file over the limit.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, ProgressRefusal> Refused => new()
    {
        { "not JSON", () => "level 12"u8.ToArray(), ProgressRefusal.NotOurs },
        { "invalid UTF-8", () => [0x7B, 0xFF, 0xFE, 0x7D], ProgressRefusal.NotOurs },
        { "a JSON list", () => "[1, 2]"u8.ToArray(), ProgressRefusal.NotOurs },
        { "another format", () => Edit(Json(PlayedStore()), "rinqa-progress", "other-game"), ProgressRefusal.NotOurs },
        { "a newer version", () => Edit(Json(PlayedStore()), "\"version\": 1", "\"version\": 2"), ProgressRefusal.Newer },
        { "a value edited by hand", () => Edit(Json(PlayedStore()), "1250", "99999"), ProgressRefusal.Damaged },
        { "no checksum", () => Edit(Json(PlayedStore()), "\"checksum\"", "\"sum\""), ProgressRefusal.Damaged },
        { "a float", () => Edit(Json(PlayedStore()), "\"QXCoin\": 1250", "\"QXCoin\": 12.5"), ProgressRefusal.Damaged },
        { "negative coins", () => Json(With(CoinModule.BalanceKey, ProgressValue.Of(-5))), ProgressRefusal.Impossible },
        { "level 0", () => Json(With(CollarData.CurLvKey, ProgressValue.Of(0))), ProgressRefusal.Impossible },
        { "a level as text", () => Json(With(CollarData.CurLvKey, ProgressValue.Of("12"))), ProgressRefusal.Impossible },
        { "four stars", () => Json(With(LevelRecords.StarsKeyPrefix + "3", ProgressValue.Of(4))), ProgressRefusal.Impossible },
        { "no level", () => Json(Without(CollarData.CurLvKey)), ProgressRefusal.Damaged },
        { "over 1 MB", () => Json(With(CollarTheme.StateKey, ProgressValue.Of(new string('a', ProgressDocument.MaxBytes)))), ProgressRefusal.TooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_sound_progress_is_refused_with_its_reason(string what, Func<byte[]> file, ProgressRefusal refusal)
    {
        var read = ProgressDocument.Parse(file());
        // The name of the case serves as the failure message, as the bytes would say little.
        Assert.True(read.Document is null, what);
        Assert.Equal(refusal, read.Refusal);
        Assert.False(string.IsNullOrWhiteSpace(read.Reason));
    }

    /// <summary>
    /// PlayedStore makes a new dictionary on each call, so the change stays within one case.
    /// </summary>
    static Dictionary<string, ProgressValue> With(string key, ProgressValue value)
    {
        var values = PlayedStore();
        values[key] = value;
        return values;
    }

    static Dictionary<string, ProgressValue> Without(string key)
    {
        var values = PlayedStore();
        values.Remove(key);
        return values;
    }
}
